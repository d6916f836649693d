using Orvik.Engine;

namespace Orvik;

/// <summary>Hides a hand representation while it is closer than <see cref="DistanceToShow"/> to another.</summary>
public class HandRepresentationHelper : Behaviour
{
    /// <summary>The representation shown or hidden.</summary>
    public Transform? HandToToggle;

    /// <summary>The transform it is measured against.</summary>
    public Transform? OtherHandTransform;

    /// <summary>Metres; at this distance or more the representation shows.</summary>
    public float DistanceToShow = 0.1f;

    protected override void Update()
    {
        var hand = HandToToggle;
        var other = OtherHandTransform;
        if (hand is null || other is null || hand.IsDestroyed || other.IsDestroyed) return;
        bool show = System.Numerics.Vector3.Distance(hand.Position, other.Position) >= DistanceToShow;
        if (hand.SceneObject.ActiveSelf != show) hand.SceneObject.SetActive(show);
    }
}
