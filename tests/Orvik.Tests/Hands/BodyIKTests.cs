/*
 * Checks where the arms, legs and head of a built humanoid end up when CharacterIK follows
 * targets, and that its switches and hiding flags take effect and can be undone. A test creates a
 * Body, assigns the targets it needs to the Follow fields, places them, steps the scene and then
 * reads bone transforms from the animator. Bones change during a step, so a read before it still
 * gives the earlier pose. Limbs are judged by geometry: distance to the goal, bone lengths, and
 * the side to which the elbow or knee leaves the straight line.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Hands;

/// <summary>The code-built humanoid posed by <see cref="CharacterIK"/> through the animator's inverse kinematics.</summary>
public class BodyIKTests
{
    /// <summary>A body standing at the origin facing +Z, with hand, foot and head targets.</summary>
    private sealed class Body : IDisposable
    {
        /// <summary>
        /// The scene is made current before anything is created in it. The targets are created but
        /// not assigned, so a limb is driven only once a test sets its Follow field. HideHead is on
        /// by default and would scale the head bone to zero, so it is cleared here; HipsJoint is
        /// what HideLegs shrinks.
        /// </summary>
        public Body()
        {
            Test = new TestScene();
            Test.Scene.MakeCurrent();
            Root = Test.Create("Body");
            Animator = HumanoidBody.Build(Root);
            LeftTarget = Test.Create("Left Target").Transform;
            RightTarget = Test.Create("Right Target").Transform;
            HeadTarget = Test.Create("Head Target").Transform;
            LeftFoot = Test.Create("Left Foot Target").Transform;
            RightFoot = Test.Create("Right Foot Target").Transform;
            IK = Root.AddComponent<CharacterIK>();
            IK.HideHead = false;
            IK.HipsJoint = Root.Transform.FindDeep(HumanoidBody.HipsJointName);
        }

        public TestScene Test { get; }

        public SceneObject Root { get; }

        public Animator Animator { get; }

        public CharacterIK IK { get; }

        public Transform LeftTarget { get; }

        public Transform RightTarget { get; }

        public Transform HeadTarget { get; }

        public Transform LeftFoot { get; }

        public Transform RightFoot { get; }

        public Transform Bone(HumanBodyBones bone) => Animator.GetBoneTransform(bone)!;

        public void Step(int frames = 1) => Test.Step(frames);

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Mirrors a right-hand point across the body's middle plane for the left hand: (0.3, 1.2,
    /// 0.35) becomes (-0.3, 1.2, 0.35).
    /// </summary>
    private static Vector3 Side(Vector3 right, bool left) => left ? new Vector3(-right.X, right.Y, right.Z) : right;

    /// <summary>
    /// Goals are written for the right hand and passed on unmirrored with the side flag; the test
    /// mirrors them. Seven goals for two sides give 14 cases.
    /// </summary>
    public static TheoryData<bool, float, float, float> ReachableGoals()
    {
        var data = new TheoryData<bool, float, float, float>();
        var goals = new[]
        {
            new Vector3(0.3f, 1.2f, 0.35f),  // ahead at the waist
            new Vector3(0.25f, 1.0f, 0.2f),  // low ahead
            new Vector3(0.45f, 1.5f, 0.1f),  // out to the side, shoulder high
            new Vector3(0f, 1.3f, 0.35f),    // across in front of the chest
            new Vector3(0.2f, 1.7f, 0.2f),   // up ahead, over the head
            new Vector3(0.3f, 0.9f, 0f),     // down at the hip
            new Vector3(0.2f, 1.35f, 0.12f), // close to the chest
        };
        foreach (bool left in new[] { false, true })
        {
            foreach (var g in goals) data.Add(left, g.X, g.Y, g.Z);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void AReachableHandGoalIsMetWithin1CmAndItsRotationAndTheElbowBendsDownAndOut(bool left, float x, float y, float z)
    {
        using var body = new Body();
        // The conditional ref picks which field to write, so one statement wires the chosen hand
        // and the other hand's field stays unset.
        var target = left ? body.LeftTarget : body.RightTarget;
        (left ? ref body.IK.FollowLeftController : ref body.IK.FollowRightController) = target;
        var goal = Side(new Vector3(x, y, z), left);
        var rotation = MathUtil.Euler(30f, left ? -20f : 20f, 10f);
        target.SetPositionAndRotation(goal, rotation);
        body.Step(2);

        var shoulder = body.Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm).Position;
        var elbow = body.Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm).Position;
        var hand = body.Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand);
        Assert.True(Vector3.Distance(hand.Position, goal) < 0.01f, $"hand {hand.Position} for goal {goal}");
        Assert.True(MathUtil.Angle(hand.Rotation, rotation) < 0.5f);
        // The bones keep their lengths.
        Assert.Equal(HumanoidBody.UpperArmLength, Vector3.Distance(shoulder, elbow), 3);
        Assert.Equal(HumanoidBody.LowerArmLength, Vector3.Distance(elbow, hand.Position), 3);

        // The elbow sits off the shoulder-to-hand line, below it and never inwards.
        var line = Vector3.Normalize(hand.Position - shoulder);
        // Taking away the part along the shoulder-to-hand line leaves how far, and to which side,
        // the elbow stands off it. The same is done to the down vector, so the sign of their dot
        // product tells whether the elbow is on the lower side.
        var off = elbow - shoulder - (line * Vector3.Dot(elbow - shoulder, line));
        var below = -Vector3.UnitY - (line * Vector3.Dot(-Vector3.UnitY, line));
        // Within about 26 degrees of vertical (acos 0.9) little of the down vector is left across
        // the arm, so "below" says too little; the elbow must then be behind the line, towards -Z.
        if (MathF.Abs(line.Y) < 0.9f) Assert.True(Vector3.Dot(off, below) > 0f, $"elbow above the line: {off}");
        else Assert.True(off.Z < 0f, $"hanging, the elbow is not behind the line: {off}");
        // The sign turns outwards into positive for both sides; up to 2 cm inwards is tolerated.
        Assert.True(off.X * (left ? -1f : 1f) > -0.02f, $"elbow inwards: {off}");
    }

    /// <summary>
    /// Goals here are used as written, without mirroring, so the last case sends the left hand
    /// across the body to X = 0.5. The hand cannot arrive, so the test checks the arm's shape and
    /// direction instead of its distance to the goal.
    /// </summary>
    [Theory]
    [InlineData(false, 1.2f, 1.4f, 0.3f)]  // far out to the side
    [InlineData(false, 0.2f, 1.5f, 1.5f)]  // far ahead
    [InlineData(true, -0.3f, 2.6f, 0f)]    // high above
    [InlineData(true, 0.5f, 0.2f, 0.4f)]   // down ahead, past the reach
    public void AnUnreachableHandGoalLeavesTheArmStraightAndPointingAtIt(bool left, float x, float y, float z)
    {
        using var body = new Body();
        var target = left ? body.LeftTarget : body.RightTarget;
        (left ? ref body.IK.FollowLeftController : ref body.IK.FollowRightController) = target;
        var goal = new Vector3(x, y, z);
        target.SetPositionAndRotation(goal, Quaternion.Identity);
        body.Step(2);

        var shoulder = body.Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm).Position;
        var elbow = body.Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm).Position;
        var hand = body.Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand).Position;
        // Shoulder to hand can equal the sum of both bone lengths only when the elbow is straight.
        Assert.Equal(HumanoidBody.UpperArmLength + HumanoidBody.LowerArmLength, Vector3.Distance(shoulder, hand), 3);
        Assert.True(MathUtil.Angle(elbow - shoulder, hand - elbow) < 1f, "the arm is bent");
        Assert.True(MathUtil.Angle(hand - shoulder, goal - shoulder) < 0.5f, "the arm does not point at the goal");
    }

    /// <summary>
    /// The root is raised or lowered while the feet are expected at Y = 0 under their targets,
    /// whatever the targets' height. In the third case the left target is at (-0.25, 0.3, 0.05) and
    /// its foot must stand at (-0.25, 0, 0.05).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]     // standing, targets under the hips
    [InlineData(-0.25f, 0f, 0f)] // crouching a quarter metre
    [InlineData(-0.4f, 0.3f, 0.15f)] // crouching deep, targets high above the floor and spread
    [InlineData(0.05f, 0f, 0f)]  // lifted past the legs' reach: the feet hang as low as they go
    public void FeetStandAtTheFootHeightUnderTheirTargetsLevelWithKneesForward(float rootY, float targetY, float spread)
    {
        using var body = new Body();
        body.IK.FollowLeftFoot = body.LeftFoot;
        body.IK.FollowRightFoot = body.RightFoot;
        body.Root.Transform.Position = new Vector3(0f, rootY, 0f);
        body.LeftFoot.Position = new Vector3(-0.1f - spread, targetY, 0.05f);
        body.RightFoot.Position = new Vector3(0.1f + spread, targetY, -0.05f);
        body.Step(2);

        foreach (bool left in new[] { true, false })
        {
            var target = left ? body.LeftFoot : body.RightFoot;
            var hip = body.Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg).Position;
            var knee = body.Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg).Position;
            var foot = body.Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot);
            Assert.True(MathUtil.Angle(foot.Up, Vector3.UnitY) < 0.5f, "the foot is not level");
            // With the body lifted the floor is out of reach, so a fully stretched leg is the
            // expected result and the position check is skipped.
            if (rootY > 0f)
            {
                Assert.Equal(HumanoidBody.UpperLegLength + HumanoidBody.LowerLegLength, Vector3.Distance(hip, foot.Position), 3);
                continue;
            }
            Assert.True(Vector3.Distance(foot.Position, new Vector3(target.Position.X, 0f, target.Position.Z)) < 0.01f, $"foot at {foot.Position}");
            var line = Vector3.Normalize(foot.Position - hip);
            var off = knee - hip - (line * Vector3.Dot(knee - hip, line));
            // The knee's direction is checked just for the crouching cases, where the shortened
            // hip-to-foot distance forces a clear bend.
            if (rootY < 0f) Assert.True(off.Z > 0.02f, $"knee not forward: {off}");
        }
    }

    [Fact]
    public void TheHeadLooksAtItsTargetAndWithIKInactiveTheBodyKeepsItsAnimatedPoseAndFeetActiveSwitchesOnlyTheFeet()
    {
        using var body = new Body();
        body.Step();
        body.IK.FollowHead = body.HeadTarget;
        body.IK.FollowRightController = body.RightTarget;
        body.IK.FollowLeftFoot = body.LeftFoot;
        var head = body.Bone(HumanBodyBones.Head);
        var hand = body.Bone(HumanBodyBones.RightHand);
        // Every bone's frame but the hands' is the body's: the built head faces the body's +Z.
        var headRest = body.Root.Transform.Rotation;
        // The targets are already assigned, but no step has run since, so this is still the hand's
        // position without a goal.
        var handRest = hand.Position;

        body.HeadTarget.Position = new Vector3(-1f, 2.2f, 2f);
        body.RightTarget.Position = new Vector3(0.3f, 1.3f, 0.35f);
        // X = -0.13 lies outside the animated stance. A foot within 1 cm of it has X below -0.12,
        // so the later checks for X > -0.1 tell a released foot from a following one.
        body.LeftFoot.Position = new Vector3(-0.13f, 0f, 0.06f);
        body.Step();
        var face = head.Forward;
        Assert.True(MathUtil.Angle(face, body.HeadTarget.Position - head.Position) < 1f, $"the face looks along {face}");
        Assert.True(Vector3.Distance(hand.Position, body.RightTarget.Position) < 0.01f);

        body.IK.IKActive = false;
        body.Step();
        Assert.True(MathUtil.Angle(head.Rotation, headRest) < 0.01f, "the head still turns to the target");
        Assert.True(Vector3.Distance(hand.Position, handRest) < 1e-4f, "the hand still follows");
        Assert.Equal(0f, body.Animator.GetLookAtWeight());
        // The pass stops there: the feet stand as animated too.
        Assert.True(body.Bone(HumanBodyBones.LeftFoot).Position.X > -0.1f, "the foot still follows");

        // Following must resume first; otherwise the check after IKFeetActive is cleared would
        // pass on a foot that had simply never come back to its target.
        body.IK.IKActive = true;
        body.Step();
        var foot = body.Bone(HumanBodyBones.LeftFoot).Position;
        Assert.True(Vector3.Distance(foot, body.LeftFoot.Position) < 0.01f, $"foot at {foot}");
        body.IK.IKFeetActive = false;
        body.Step();
        Assert.Equal(0f, body.Animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.True(body.Bone(HumanBodyBones.LeftFoot).Position.X > -0.1f, "the foot still follows");
    }

    [Theory]
    [InlineData(nameof(CharacterIK.HideHead), HumanBodyBones.Head, 0f)]
    [InlineData(nameof(CharacterIK.HideLeftArm), HumanBodyBones.LeftShoulder, 0.0001f)]
    [InlineData(nameof(CharacterIK.HideRightArm), HumanBodyBones.RightShoulder, 0.0001f)]
    [InlineData(nameof(CharacterIK.HideLeftHand), HumanBodyBones.LeftHand, 0f)]
    [InlineData(nameof(CharacterIK.HideRightHand), HumanBodyBones.RightHand, 0f)]
    [InlineData(nameof(CharacterIK.HideLegs), HumanBodyBones.Hips, 0f)]
    public void EachHidingFlagShrinksItsBoneAndClearingItRestoresIt(string flag, HumanBodyBones bone, float hidden)
    {
        using var body = new Body();
        // The flag is looked up by name, so it must be a public field; for a property GetField
        // would return null and SetValue would throw.
        var field = typeof(CharacterIK).GetField(flag)!;
        // HideLegs acts on the joint assigned to HipsJoint, not on a bone taken from the animator,
        // so the bone argument goes unused in that case.
        var t = flag == nameof(CharacterIK.HideLegs) ? body.IK.HipsJoint! : body.Bone(bone);
        body.IK.FollowRightController = body.RightTarget;
        body.RightTarget.Position = new Vector3(0.3f, 1.3f, 0.35f);
        field.SetValue(body.IK, true);
        body.Step();
        Assert.Equal(new Vector3(hidden), t.LocalScale);
        field.SetValue(body.IK, false);
        body.Step();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Builds its own scene because Body clears HideHead, and the default is what matters here. The
    /// component without an animator must run three steps with no error logged, even with a
    /// controller target assigned.
    /// </summary>
    [Fact]
    public void TheHeadIsHiddenByDefaultAndABodyWithoutAnAnimatorIsLeftAlone()
    {
        using var test = new TestScene();
        test.Scene.MakeCurrent();
        var plain = test.Create("Plain");
        var ik = plain.AddComponent<CharacterIK>();
        ik.FollowRightController = test.Create("Target").Transform;
        test.Step(3);
        Assert.Null(ik.Animator);
        Assert.Empty(test.Log.OfLevel(LogLevel.Error));

        var root = test.Create("Body");
        var animator = HumanoidBody.Build(root);
        root.AddComponent<CharacterIK>();
        test.Step();
        Assert.Equal(Vector3.Zero, animator.GetBoneTransform(HumanBodyBones.Head)!.LocalScale);
    }
}
