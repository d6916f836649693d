/*
 * Runs small controllers on a three-object rig, Model with Joint and Tip below it, and checks what
 * the animator writes to the transforms. A controller builds its key poses in its constructor and
 * mixes them in Evaluate, using parameters and layer weights it reads back from the animator. The
 * tests set those values, step the scene and then read local rotations and positions. Parameter
 * storage and weight clamping are checked without stepping a frame.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class AnimatorTests
{
    /// <summary>Bends "Joint" from rest to 90° about y by "Bend", and layer 1 tilts "Tip" by its weight.</summary>
    private sealed class BendController : AnimatorController
    {
        /// <summary>
        /// Key poses are built once in the constructor and only read in Evaluate, so evaluation
        /// creates no new poses.
        /// </summary>
        private readonly KeyPose straight;
        private readonly KeyPose bent;
        private readonly KeyPose tilted;

        public BendController()
        {
            straight = CreateKeyPose("Straight").Set("Joint", Quaternion.Identity);
            // This pose keys a position as well as a rotation, so a blend by 0.5 must give both
            // 45° and (0, 0.5, 0).
            bent = CreateKeyPose("Bent").Set("Joint", MathUtil.Euler(0, 90, 0), new Vector3(0, 1, 0));
            tilted = CreateKeyPose("Tilted").Set("Tip", MathUtil.Euler(90, 0, 0));
        }

        public override int LayerCount => 2;

        /// <summary>
        /// The order matters: Apply lays down the straight joint first, so Bend 0 shows rest, and
        /// each Blend then moves the result by its weight towards its own pose. Tip is keyed only
        /// by the layer 1 blend.
        /// </summary>
        protected internal override void Evaluate(Animator animator, AnimatorPose pose)
        {
            pose.Apply(straight);
            pose.Blend(bent, animator.GetFloat("Bend"));
            pose.Blend(tilted, animator.GetLayerWeight(1));
        }
    }

    /// <summary>
    /// The names must match the strings used in the key poses, since that is how a pose finds its
    /// transform. Tip gets a non-zero rest position so a test can see whether a rotation-only pose
    /// disturbs it.
    /// </summary>
    private static (Animator animator, Transform joint, Transform tip) Model(TestScene t)
    {
        var root = t.Create("Model");
        var joint = t.Create("Joint", root.Transform).Transform;
        var tip = t.Create("Tip", joint).Transform;
        tip.LocalPosition = new Vector3(0, 0, 0.5f);
        var animator = root.AddComponent<Animator>();
        return (animator, joint, tip);
    }

    [Fact]
    public void ParametersAreKeptByNameAndDefaultToZero()
    {
        using var t = new TestScene();
        var animator = t.Create("a").AddComponent<Animator>();
        animator.SetFloat("Flex", 0.25f);
        animator.SetInteger("Pose", 50);
        animator.SetBool("Open", true);
        Assert.Equal(0.25f, animator.GetFloat("Flex"));
        Assert.Equal(50, animator.GetInteger("Pose"));
        Assert.True(animator.GetBool("Open"));
        // Pose was stored as an integer, so reading that name as a float gives 0 and not 50: the
        // value types don't share entries.
        Assert.Equal(0f, animator.GetFloat("Pose"));
        Assert.Equal(0, animator.GetInteger("Missing"));
        Assert.False(animator.GetBool("Missing"));
    }

    /// <summary>
    /// BendController has two layers, so 0 and 1 exist while 2 and -1 don't. On layer 1, 7 clamps
    /// to 1, -2 clamps to 0 and NaN leaves the weight at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(1, 7f, 1f)]
    [InlineData(1, -2f, 0f)]
    [InlineData(1, float.NaN, 0f)]
    [InlineData(0, 0.3f, 0.3f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(-1, 0.5f, 0f)]
    public void LayerWeightsAreClampedAndOnlyKeptForExistingLayers(int layer, float set, float expected)
    {
        using var t = new TestScene();
        var (animator, _, _) = Model(t);
        animator.Controller = new BendController();
        // Layer 0 starts at full weight. Other indices read 0, including ones that don't exist, so
        // the lookup must not throw for them.
        Assert.Equal(layer == 0 ? 1f : 0f, animator.GetLayerWeight(layer));
        animator.SetLayerWeight(layer, set);
        Assert.Equal(layer == 0 && float.IsNaN(set) ? 1f : expected, animator.GetLayerWeight(layer));
    }

    [Fact]
    public void PoseFollowsParametersAndWeightsInTheSameFrame()
    {
        using var t = new TestScene();
        var (animator, joint, tip) = Model(t);
        animator.Controller = new BendController();
        var driver = t.Create("driver").AddComponent<Probe>();
        // The values are set from another object's Update, and a single step must already show
        // them. That holds only if the animator evaluates after the Update callbacks of the same
        // frame.
        driver.OnUpdateAction = _ =>
        {
            animator.SetFloat("Bend", 0.5f);
            animator.SetLayerWeight(1, 1f);
        };
        t.Step();

        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, joint.LocalRotation), 2);
        Assert.Equal(new Vector3(0, 0.5f, 0), joint.LocalPosition);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, tip.LocalRotation), 2);
        // The tilted pose keys no position for Tip, so the authored offset has to survive a
        // full-weight blend.
        Assert.Equal(new Vector3(0, 0, 0.5f), tip.LocalPosition);
    }

    [Fact]
    public void WithoutControllerOrWhileDisabledTheModelIsLeftAlone()
    {
        using var t = new TestScene();
        var (animator, joint, _) = Model(t);
        var authored = MathUtil.Euler(10, 20, 30);
        joint.LocalRotation = authored;
        // Bend is set while there is no controller. The animator keeps it, and the last step
        // relies on it to reach the full 90°.
        animator.SetFloat("Bend", 1f);
        t.Step(2);
        Assert.Equal(authored, joint.LocalRotation);

        animator.Controller = new BendController();
        animator.Enabled = false;
        t.Step(2);
        Assert.Equal(authored, joint.LocalRotation);

        animator.Enabled = true;
        t.Step();
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, joint.LocalRotation), 2);
    }

    [Fact]
    public void AnotherControllerStartsFromTheAuthoredRestPose()
    {
        using var t = new TestScene();
        var (animator, joint, _) = Model(t);
        animator.Controller = new BendController();
        // Full Bend moves the joint to 90° and (0, 1, 0), so a rest pose captured from the current
        // transforms at the switch would be visibly wrong.
        animator.SetFloat("Bend", 1f);
        t.Step();

        // The new controller keys only the tip; the joint goes back to where it was authored.
        animator.Controller = new TipOnlyController();
        t.Step();
        Assert.Equal(Quaternion.Identity, joint.LocalRotation);
        Assert.Equal(Vector3.Zero, joint.LocalPosition);
    }

    private sealed class TipOnlyController : AnimatorController
    {
        private readonly KeyPose tilt;

        public TipOnlyController() => tilt = CreateKeyPose("Tilt").Set("Tip", MathUtil.Euler(0, 0, 45));

        public override int LayerCount => 1;

        protected internal override void Evaluate(Animator animator, AnimatorPose pose) => pose.Apply(tilt);
    }
}
