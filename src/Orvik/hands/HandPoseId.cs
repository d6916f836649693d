namespace Orvik;

/// <summary>A held pose of the hand; the number is the pose given to the hand animator.</summary>
public enum HandPoseId
{
    Default = 0,
    Generic = 1,
    PingPongBall = 2,
    Controller = 3,
    Rock = 4,
    PistolGrip = 50,
}
