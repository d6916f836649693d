using Orvik.Engine;

namespace Orvik;

/// <summary>Marks a place on an object where a hand holds it, with the hand pose to show there. Data only.</summary>
public class GrabPoint : Behaviour
{
    /// <summary>Hand pose while held at this point.</summary>
    public HandPoseId HandPose = HandPoseId.Default;

    public bool LeftHandIsValid = true;

    public bool RightHandIsValid = true;

    /// <summary>Greatest angle in degrees (0..360) between hand and point for the point to be chosen; 360 means any.</summary>
    public float MaxDegreeDifferenceAllowed = 360f;

    public float IndexBlendMin;

    public float IndexBlendMax;

    public float ThumbBlendMin;

    public float ThumbBlendMax;
}
