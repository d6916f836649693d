namespace Orvik;

public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give the player a choice of hand models and a body: each hand's model holder gets three models (the
    /// controllers, plain hands, and hands with the player's IK body), the IK body ("PlayerIKBody") stands under the
    /// head, and a <see cref="HandModelSelector"/> on the right controller anchor cycles them on the right thumbstick's
    /// click, keeping the choice in the stored setting "HandSelection".
    /// </summary>
    public bool BodyModel { get; set; }
}
