/*
 * Steps a scene holding a three-bone arm and checks where inverse kinematics leaves its end. Arm
 * builds the bones, the avatar that maps them and a GoalSetter on the animator's own object.
 * During a step the animator calls the handler, which passes its public fields on as goal and
 * weights, so a test changes those fields and steps again. Tests also cover handlers that throw or
 * are disabled, bones that can't be found and an animator with no avatar.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

/// <summary>The animator's IK pass on a bare humanoid chain: weights, handlers, missing bones.</summary>
public class HumanoidIKTests
{
    /// <summary>A right arm of 0.3 m and 0.3 m hanging from (0.2, 1.4, 0), with an avatar mapping it and a handler setting its goal.</summary>
    private sealed class Arm : IDisposable
    {
        public Arm()
        {
            Test = new TestScene();
            Test.Scene.MakeCurrent();
            Root = Test.Create("Rig");
            Upper = Test.Create("Upper", Root.Transform).Transform;
            Upper.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
            Lower = Test.Create("Lower", Upper).Transform;
            Lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
            End = Test.Create("End", Lower).Transform;
            End.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Animator = Root.AddComponent<Animator>();
            // The avatar finds bones by object name, so these strings must match the names given
            // to Create above.
            Animator.Avatar = new HumanoidAvatar()
                .Map(HumanBodyBones.RightUpperArm, "Upper")
                .Map(HumanBodyBones.RightLowerArm, "Lower")
                .Map(HumanBodyBones.RightHand, "End");
            Goal = Root.AddComponent<GoalSetter>();
        }

        public TestScene Test { get; }

        public SceneObject Root { get; }

        public Transform Upper { get; }

        public Transform Lower { get; }

        public Transform End { get; }

        public Animator Animator { get; }

        public GoalSetter Goal { get; }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Hands its current fields to the animator on each call. With the default weights of 0 it asks
    /// for no movement, which is why a fresh Arm stays at rest.
    /// </summary>
    private sealed class GoalSetter : Behaviour, IAnimatorIK
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public float PositionWeight;
        public float RotationWeight;
        public bool Throw;
        public int Calls;

        public void OnAnimatorIK(Animator animator)
        {
            // Counted before the possible throw, so a failing call is included.
            Calls++;
            if (Throw) throw new InvalidOperationException("goal lost");
            animator.SetIKPosition(AvatarIKGoal.RightHand, Position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, Rotation);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, PositionWeight);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, RotationWeight);
        }
    }

    /// <summary>
    /// Position and rotation weights vary separately, so the cases 1 with 0 and 0.25 with 1 show
    /// that neither drives the other.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 1f)]
    public void WeightsMoveTheEndThatFarTowardsTheGoalAndTurnItThatFar(float positionWeight, float rotationWeight)
    {
        using var arm = new Arm();
        // This step runs with both weights at 0, so the pose read next is the hanging rest pose,
        // with the end at (0.2, 0.8, 0).
        arm.Test.Step();
        var rest = arm.End.Position;
        var restRotation = arm.End.Rotation;
        // The goal is about 0.41 m from the shoulder, inside the 0.6 m reach, so full weight can
        // really arrive there. A goal out of reach would fail the distance check below.
        var goal = new Vector3(0.35f, 1.25f, 0.35f);
        var turn = MathUtil.Euler(0f, 60f, 0f);
        arm.Goal.Position = goal;
        arm.Goal.Rotation = turn;
        arm.Goal.PositionWeight = positionWeight;
        arm.Goal.RotationWeight = rotationWeight;
        arm.Test.Step(2);
        // At weight 0.5 the end should be halfway between (0.2, 0.8, 0) and the goal, at (0.275,
        // 1.025, 0.175).
        Assert.True(Vector3.Distance(arm.End.Position, Vector3.Lerp(rest, goal, positionWeight)) < 0.005f, $"end at {arm.End.Position}");
        // The last argument is a tolerance in degrees. Weight 0.5 must give about 30° of the 60°
        // turn.
        Assert.Equal(60f * rotationWeight, MathUtil.Angle(restRotation, arm.End.Rotation), 0.5f);

        // Weights back to 0: the chain goes back to its rest pose the next frame.
        arm.Goal.PositionWeight = 0f;
        arm.Goal.RotationWeight = 0f;
        arm.Test.Step();
        Assert.True(Vector3.Distance(arm.End.Position, rest) < 1e-4f);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedTheOthersStillSetGoalsAndADisabledOneIsSkipped()
    {
        using var arm = new Arm();
        var bad = arm.Root.AddComponent<GoalSetter>();
        bad.Throw = true;
        // Added after the throwing one: the good goal is set last and reached.
        var good = arm.Root.AddComponent<GoalSetter>();
        // About 0.44 m from the shoulder, so the arm can reach it.
        good.Position = new Vector3(0.3f, 1.1f, 0.3f);
        good.PositionWeight = 1f;
        // Disabled before the first step, so its call count must stay at exactly 0.
        arm.Goal.Enabled = false;
        arm.Test.Step(2);
        Assert.True(Vector3.Distance(arm.End.Position, good.Position) < 0.005f);
        Assert.Equal(0, arm.Goal.Calls);
        var errors = arm.Test.Log.OfLevel(LogLevel.Error);
        Assert.NotEmpty(errors);
        // The log entry must name both the object and the callback, so a failing handler can be
        // traced.
        Assert.Contains("Rig", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains(nameof(IAnimatorIK.OnAnimatorIK), errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnmappedOrMissingBonesAreSkippedAndAnAnimatorWithoutAnAvatarHasNoPass()
    {
        using var arm = new Arm();
        // The lower arm has no mapping and the hand maps to a name that no object has. Only the
        // upper arm resolves, which is too little for the chain to be solved.
        arm.Animator.Avatar = new HumanoidAvatar().Map(HumanBodyBones.RightUpperArm, "Upper").Map(HumanBodyBones.RightHand, "Nowhere");
        arm.Goal.Position = new Vector3(0.3f, 1.1f, 0.3f);
        arm.Goal.PositionWeight = 1f;
        arm.Test.Step(2);
        Assert.Null(arm.Animator.GetBoneTransform(HumanBodyBones.RightHand));
        Assert.Same(arm.Upper, arm.Animator.GetBoneTransform(HumanBodyBones.RightUpperArm));
        // The untouched arm hangs straight down: 1.4 - 0.3 - 0.3 = 0.8.
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.8f, 0f), arm.End.Position) < 1e-5f);
        // Handlers are still called when the limb can't be solved. An avatar is enough for the
        // pass to run.
        Assert.True(arm.Goal.Calls > 0);

        // Without an avatar the handler is no longer called, and a bone that resolved a moment ago
        // now gives null.
        arm.Animator.Avatar = null;
        int calls = arm.Goal.Calls;
        arm.Test.Step();
        Assert.Equal(calls, arm.Goal.Calls);
        Assert.Null(arm.Animator.GetBoneTransform(HumanBodyBones.RightUpperArm));
        Assert.Empty(arm.Test.Log.OfLevel(LogLevel.Error));
    }
}
