using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Weapons;

/// <summary>
/// A grabbing rig with a bow at the left hand pointing +Z: its nocking point and arrow grab area 0.2 m behind the grip,
/// its arrow rest 0.05 m ahead, a model with two bending limbs, the "Arrow2" template, and a static target wall
/// <see cref="TargetDistance"/> metres ahead carrying a <see cref="RecordingDamageable"/>.
/// </summary>
public sealed class BowKit : IDisposable
{
    public static readonly Vector3 BowAt = new(-0.3f, 1.5f, 0f);

    public const float KnockBehind = 0.2f;

    public BowKit(float targetDistance = 6f, float frameTime = TestScene.Frame, AudioClip? sound = null, AudioClip? arrowSound = null)
    {
        Rig = new GrabRig();
        Rig.FrameTime = frameTime;
        TargetDistance = targetDistance;
        Rig.Left.MoveTo(BowAt);
        Rig.Right.MoveTo(BowAt + new Vector3(0.4f, 0f, -0.4f));
        Rig.Step();

        var arrow = Scene.CreateTemplate("Arrow");
        var shaft = arrow.AddComponent<BoxCollider>();
        shaft.Size = new Vector3(0.02f, 0.02f, 0.6f);
        shaft.Center = new Vector3(0f, 0f, 0.3f);
        arrow.AddComponent<Rigidbody>().Mass = 0.05f;
        arrow.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.Kinematic;
        if (arrowSound != null)
        {
            var impact = arrow.AddComponent<AudioSource>();
            impact.PlayOnAwake = false;
            impact.Clip = arrowSound;
        }
        arrow.AddComponent<Arrow>();
        Scene.Templates.Register("Arrow2", arrow);

        Target = Scene.CreateObject("Target");
        Target.Transform.Position = new Vector3(BowAt.X, BowAt.Y, targetDistance);
        Target.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.3f);
        Health = Target.AddComponent<RecordingDamageable>();
        Health.Health = 100000f;
        Health.DestroyOnDeath = false;

        var o = Scene.CreateObject("Bow");
        o.SetActive(false);
        o.Transform.Position = BowAt;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.1f, 0.04f);
        o.AddComponent<Rigidbody>().Mass = 1f;
        if (sound != null) Sound = o.AddComponent<AudioSource>();
        if (Sound != null)
        {
            Sound.PlayOnAwake = false;
            Sound.Clip = sound;
        }
        var knock = Scene.CreateObject("ArrowKnock", o.Transform);
        knock.Transform.LocalPosition = new Vector3(0f, 0f, -KnockBehind);
        var rest = Scene.CreateObject("ArrowRest", o.Transform);
        rest.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        RestLeftHanded = Scene.CreateObject("ArrowRestLeftHanded", o.Transform).Transform;
        RestLeftHanded.LocalPosition = new Vector3(0.02f, 0f, 0.05f);
        var area = Scene.CreateObject("ArrowGrabArea", o.Transform);
        area.Transform.LocalPosition = new Vector3(0f, 0f, -KnockBehind);
        var sphere = area.AddComponent<SphereCollider>();
        sphere.Radius = 0.06f;
        sphere.IsTrigger = true;
        area.AddComponent<ArrowGrabArea>();
        var model = Scene.CreateObject("BowModel", o.Transform);
        UpperLimb = Scene.CreateObject("UpperLimb", model.Transform).AddComponent<BowArm>();
        Bow = o.AddComponent<Bow>();
        Bow.ArrowKnock = knock.Transform;
        Bow.ArrowRest = rest.Transform;
        Bow.BowModel = model.Transform;
        UpperLimb.BowItem = Bow;
        Grab = o.AddComponent<Grabbable>();
        Grab.GrabPhysics = GrabPhysics.Kinematic;
        o.SetActive(true);
        Rig.Step();
    }

    public GrabRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public float TargetDistance { get; }

    public Bow Bow { get; }

    public Grabbable Grab { get; }

    public AudioSource? Sound { get; }

    public BowArm UpperLimb { get; }

    public Transform RestLeftHanded { get; }

    public SceneObject Target { get; }

    public RecordingDamageable Health { get; }

    /// <summary>Where the empty string sits in the world.</summary>
    public Vector3 Knock => Bow.Transform.TransformPoint(new Vector3(0f, 0f, -KnockBehind));

    /// <summary>Turns the bow hand by <paramref name="yaw"/> degrees to the right and <paramref name="pitch"/> degrees up.</summary>
    public void Aim(float yaw, float pitch)
    {
        Rig.Left.Turn(MathUtil.Euler(-pitch, yaw, 0f));
        Rig.Step(2);
    }

    /// <summary>The left hand grips the bow and holds it.</summary>
    public void Hold()
    {
        Rig.Left.Touch(Grab).Grip(1f);
        Rig.Step(4);
        Assert.True(Grab.BeingHeld);
    }

    /// <summary>The right hand goes to the string and pulls a new arrow with its trigger.</summary>
    public Arrow Nock()
    {
        Rig.Right.MoveTo(Knock);
        Rig.Step(3);
        Rig.Right.TriggerPull(1f);
        Rig.Step();
        Assert.NotNull(Bow.GrabbedArrow);
        return Bow.GrabbedArrow!;
    }

    /// <summary>Draws the string until the drawing hand is <paramref name="distance"/> metres behind the grip.</summary>
    public void Draw(float distance, int frames = 6)
    {
        Rig.Right.MoveTo(Bow.Transform.Position - (Bow.Transform.Forward * distance));
        Rig.Step(frames);
    }

    /// <summary>Lets go of the trigger: the arrow flies.</summary>
    public void Loose()
    {
        Rig.Right.TriggerPull(0f);
        Rig.Step();
    }

    public void Dispose() => Rig.Dispose();
}
