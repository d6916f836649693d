namespace Orvik.Engine;

/// <summary>
/// A component on an <see cref="Animator"/>'s object that sets the animator's inverse-kinematics goals. The animator
/// calls <see cref="OnAnimatorIK"/> on every active and enabled such component each frame, after the frame's updates,
/// once the animated pose is written and before the goals are solved. Goals start each pass with zero weights.
/// </summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(Animator animator);
}
