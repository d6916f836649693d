using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>Makes fresh, unpooled copies of a knife at the knife's starting pose, shifted a little.</summary>
public class AddKnife : Behaviour
{
    /// <summary>The object that is copied.</summary>
    public SceneObject? knife;

    /// <summary>World position of <see cref="knife"/> on start.</summary>
    [RuntimeState]
    public Vector3 knifePosition;

    /// <summary>World rotation of <see cref="knife"/> on start.</summary>
    [RuntimeState]
    public Quaternion knifeRotation = Quaternion.Identity;

    private readonly Vector3 offset = new(-0.05f, 0f, 0.01f);

    protected override void Start()
    {
        if (knife == null) return;
        knifePosition = knife.Transform.Position;
        knifeRotation = knife.Transform.Rotation;
    }

    /// <summary>Copies <see cref="knife"/> as it is now to the recorded pose plus the offset, without its fixed joints.</summary>
    public void MakeKnife()
    {
        if (knife == null) return;
        var copy = Scene.Instantiate(knife, knifePosition + offset, knifeRotation);
        KitchenUtil.DestroyFixedJoints(copy);
    }
}
