using System.Globalization;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A bow held in one hand: the other hand pulls an arrow from the string with its trigger inside the
/// <see cref="ArrowGrabArea"/>, or brings a held arrow there; the nocking point follows that hand up to a full draw,
/// and letting go of the grab control shoots the arrow with a speed proportional to the draw.
/// </summary>
public class Bow : GrabbableEvents
{
    /// <summary>Trigger amount of the drawing hand above which a new arrow is pulled from the string.</summary>
    public const float PullArrowTrigger = 0.75f;

    /// <summary>Grab amount of the drawing hand at or below which the arrow is shot.</summary>
    public const float ReleaseArrowAmount = 0.2f;

    /// <summary>Least seconds of game time between two draw pulses.</summary>
    public const float HapticInterval = 0.11f;

    /// <summary>Seconds of each draw pulse.</summary>
    public const float HapticDuration = 0.1f;

    /// <summary>Draw percentage past which the draw sound plays, once per arrow.</summary>
    public const float DrawSoundPercent = 30f;

    /// <summary>Launch factor: the arrow's velocity change is its forward axis x this x <see cref="StringDistance"/>.</summary>
    public float BowForce = 50f;

    /// <summary>Turn <see cref="BowModel"/> to the drawn arrow.</summary>
    public bool AlignBowToArrow = true;

    /// <summary>The visible bow, turned by the alignment.</summary>
    public Transform? BowModel;

    /// <summary>The point the nocked arrow looks at (bow in the left hand, or <see cref="ArrowRestLeftHanded"/> not set).</summary>
    public Transform? ArrowRest;

    /// <summary>The point the nocked arrow looks at when the bow is in the right hand.</summary>
    public Transform? ArrowRestLeftHanded;

    /// <summary>A new arrow may be pulled from the string.</summary>
    public bool CanGrabArrowFromKnock = true;

    /// <summary>Name of the arrow's object template in the scene's templates.</summary>
    public string ArrowTemplateName = "Arrow2";

    /// <summary>The nocking point on the string; its local position at start is the rest position.</summary>
    public Transform? ArrowKnock;

    /// <summary>Keep the nocking point's local x at the arrow rest's local x.</summary>
    public bool IgnoreXPosition;

    /// <summary>Keep the nocking point's local y at 0.</summary>
    public bool IgnoreYPosition;

    /// <summary>False: the nocking point's local z may not exceed its rest value.</summary>
    public bool AllowNegativeZ = true;

    /// <summary>An empty hand is inside the arrow grab area.</summary>
    [RuntimeState]
    public bool CanGrabArrow;

    /// <summary>The hand inside the arrow grab area.</summary>
    [RuntimeState]
    public Grabber? ClosestGrabber;

    /// <summary>The nocked arrow.</summary>
    [RuntimeState]
    public Arrow? GrabbedArrow;

    /// <summary>The hand that holds the nocked arrow.</summary>
    [RuntimeState]
    public Grabber? arrowGrabber;

    /// <summary>Metres of full draw.</summary>
    public float MaxStringDistance = 0.3f;

    /// <summary>Distance in metres from the bow to the drawing hand.</summary>
    [RuntimeState]
    public float StringDistance;

    /// <summary>Optional: shows <see cref="DrawPercent"/> as a whole number followed by "%".</summary>
    public Text? PercentageUI;

    /// <summary>Rate of the bow model's return to its rest rotation.</summary>
    public float AlignBowSpeed = 20f;

    private float _lastDrawPercent;
    private float _lastDrawHaptic;
    private float _lastDrawHapticTime = float.NegativeInfinity;
    private bool playedDrawSound;
    private Vector3 initialKnockPosition;
    private bool holdingArrow;
    private Grabbable? bowGrabbable;
    private Grabbable? arrowGrabbable;
    private readonly List<DrawDefinition> drawDefs = new();
    private AudioSource? audioSource;
    private Collider? playerCollider;
    private string? shownPercent;
    private int shownWhole = -1;

    /// <summary>Distance of the nocking point from its rest, in percent of <see cref="MaxStringDistance"/>.</summary>
    public float DrawPercent { get; private set; }

    /// <summary>The haptic table built on start, in table order.</summary>
    public IReadOnlyList<DrawDefinition> DrawDefinitions => drawDefs;

    protected override void Start()
    {
        if (ArrowKnock != null) initialKnockPosition = ArrowKnock.LocalPosition;
        bowGrabbable = GetComponent<Grabbable>();
        audioSource = GetComponent<AudioSource>();
        drawDefs.Clear();
        drawDefs.Add(new DrawDefinition(30f, 0.1f, 0.1f));
        drawDefs.Add(new DrawDefinition(40f, 0.1f, 0.1f));
        drawDefs.Add(new DrawDefinition(50f, 0.1f, 0.1f));
        drawDefs.Add(new DrawDefinition(60f, 0.1f, 0.1f));
        drawDefs.Add(new DrawDefinition(70f, 0.1f, 0.1f));
        drawDefs.Add(new DrawDefinition(80f, 0.1f, 0.1f));
        drawDefs.Add(new DrawDefinition(90f, 0.1f, 0.9f));
        drawDefs.Add(new DrawDefinition(100f, 0.1f, 1f));
    }

    protected override void Update()
    {
        updateDrawDistance();
        checkDrawHaptics();

        if (bowGrabbable == null || !bowGrabbable.BeingHeld)
        {
            if (holdingArrow) ReleaseArrow();
            resetStringPosition();
            return;
        }

        holdingArrow = GrabbedArrow != null;

        if (CanGrabArrowFromKnock && CanGrabArrow && !holdingArrow && drawHandTrigger() > PullArrowTrigger)
        {
            pullArrowFromString();
        }

        if (GrabbedArrow == null) resetStringPosition();

        StringDistance = arrowGrabber != null ? Vector3.Distance(Transform.Position, arrowGrabber.Transform.Position) : 0f;

        if (!holdingArrow) return;

        setKnockPosition();
        alignArrow();
        alignBow();
        checkDrawSound();
        checkDrawHaptics();

        if (drawHandGrabAmount() <= ReleaseArrowAmount) ReleaseArrow();
    }

    /// <summary>Nocks <paramref name="arrow"/> in the hand <see cref="ClosestGrabber"/>.</summary>
    public void GrabArrow(Arrow arrow)
    {
        arrowGrabber = ClosestGrabber;
        GrabbedArrow = arrow;
        if (arrow.ShaftCollider != null) arrow.ShaftCollider.Enabled = false;

        arrowGrabbable = arrow.GetComponent<Grabbable>();
        if (arrowGrabbable != null && arrowGrabber != null)
        {
            arrowGrabbable.GrabItem(arrowGrabber);
            arrowGrabber.HeldGrabbable = arrowGrabbable;
            arrowGrabbable.AddControllerVelocityOnDrop = false;
        }

        var playerCol = findPlayerCollider();
        if (playerCol != null && arrow.ShaftCollider != null) Scene.Physics.IgnoreCollision(arrow.ShaftCollider, playerCol);

        holdingArrow = true;
    }

    /// <summary>Shoots the nocked arrow along its forward axis at <see cref="BowForce"/> x <see cref="StringDistance"/>.</summary>
    public void ReleaseArrow()
    {
        playSoundInterval(1.67f, 2.2f, 0.3f);

        if (arrowGrabbable != null)
        {
            arrowGrabbable.GrabButton = GrabButton.Grip;
            arrowGrabbable.DropItem(false, true);
            arrowGrabbable.AddControllerVelocityOnDrop = true;
        }

        if (GrabbedArrow != null) GrabbedArrow.ShootArrow(GrabbedArrow.Transform.Forward * BowForce * StringDistance);

        if (arrowGrabber != null) arrowGrabber.ResetHandGraphics();

        holdingArrow = false;
        playedDrawSound = false;
        GrabbedArrow = null;
        arrowGrabbable = null;
        arrowGrabber = null;
    }

    /// <summary>The bow was dropped: its model straightens and the string returns.</summary>
    public override void OnRelease()
    {
        ResetBowAlignment();
        resetStringPosition();
    }

    /// <summary>Puts the nocked arrow on the string, a kinematic child of the bow looking at the arrow rest.</summary>
    public virtual void alignArrow()
    {
        var arrow = GrabbedArrow;
        if (arrow == null || ArrowKnock == null) return;
        arrow.Transform.SetParent(Transform, true);
        var body = arrow.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.CollisionDetection = CollisionDetectionMode.Discrete;
            body.IsKinematic = true;
        }
        arrow.Transform.Position = ArrowKnock.Position;
        var rest = currentArrowRest();
        if (rest != null) arrow.Transform.LookAt(rest);
    }

    /// <summary>Turns the bow model to the drawn arrow, or eases it back to its rest rotation.</summary>
    public virtual void alignBow()
    {
        if (!AlignBowToArrow || BowModel == null || bowGrabbable == null || !bowGrabbable.BeingHeld) return;
        if (holdingArrow && GrabbedArrow != null)
        {
            BowModel.Rotation = GrabbedArrow.Transform.Rotation;
        }
        else
        {
            BowModel.LocalRotation = MathUtil.Slerp(BowModel.LocalRotation, Quaternion.Identity, MathF.Min(1f, Time.DeltaTime * AlignBowSpeed));
        }
        var e = BowModel.LocalEulerAngles;
        BowModel.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    /// <summary>Straightens the bow model.</summary>
    public virtual void ResetBowAlignment()
    {
        if (BowModel != null) BowModel.LocalEulerAngles = Vector3.Zero;
    }

    private void pullArrowFromString()
    {
        if (ArrowKnock == null) return;
        var created = Scene.Templates.Instantiate(ArrowTemplateName);
        if (created == null) return;
        created.Transform.Position = ArrowKnock.Position;
        var rest = currentArrowRest();
        if (rest != null) created.Transform.LookAt(rest);
        var g = created.GetComponent<Grabbable>();
        if (g != null)
        {
            g.AddControllerVelocityOnDrop = false;
            g.GrabButton = GrabButton.Trigger;
        }
        var arrow = created.GetComponent<Arrow>();
        if (arrow != null) GrabArrow(arrow);
    }

    private Transform? currentArrowRest()
    {
        var hand = bowGrabbable != null ? bowGrabbable.GetControllerHand(bowGrabbable.GetPrimaryGrabber()) : ControllerHand.None;
        if (hand == ControllerHand.Right && ArrowRestLeftHanded != null) return ArrowRestLeftHanded;
        return ArrowRest;
    }

    // The trigger of the hand opposite the one that holds the bow.
    private float drawHandTrigger()
    {
        var bridge = input;
        if (bridge == null || bowGrabbable == null) return 0f;
        var hand = bowGrabbable.GetControllerHand(bowGrabbable.GetPrimaryGrabber());
        return hand == ControllerHand.Left ? bridge.RightTrigger : hand == ControllerHand.Right ? bridge.LeftTrigger : 0f;
    }

    // The drawing hand's value of the control that holds the arrow.
    private float drawHandGrabAmount()
    {
        var bridge = input;
        if (bridge == null || arrowGrabber == null || arrowGrabbable == null) return 0f;
        bool left = arrowGrabber.HandSide == ControllerHand.Left;
        return arrowGrabber.GetGrabButton(arrowGrabbable) switch
        {
            GrabButton.Trigger => left ? bridge.LeftTrigger : bridge.RightTrigger,
            GrabButton.Grip => left ? bridge.LeftGrip : bridge.RightGrip,
            _ => 0f,
        };
    }

    private void updateDrawDistance()
    {
        _lastDrawPercent = DrawPercent;
        DrawPercent = ArrowKnock == null || MaxStringDistance <= 0f
            ? 0f
            : MathF.Abs(Vector3.Distance(ArrowKnock.LocalPosition, initialKnockPosition)) / MaxStringDistance * 100f;
        if (PercentageUI != null)
        {
            // The text changes only when the whole number does, so an unchanged draw allocates nothing.
            int whole = (int)DrawPercent;
            if (whole != shownWhole || shownPercent == null)
            {
                shownWhole = whole;
                shownPercent = whole.ToString(CultureInfo.InvariantCulture) + "%";
            }
            PercentageUI.Content = shownPercent;
        }
    }

    private void setKnockPosition()
    {
        var knock = ArrowKnock;
        if (knock == null || arrowGrabber == null) return;
        if (StringDistance <= MaxStringDistance)
        {
            knock.Position = arrowGrabber.Transform.Position;
        }
        else
        {
            knock.LocalPosition = initialKnockPosition;
            knock.LookAt(arrowGrabber.Transform, knock.Forward);
            knock.Position += knock.Forward * (MaxStringDistance * 0.65f);
        }
        var p = knock.LocalPosition;
        if (IgnoreXPosition && ArrowRest != null) p.X = ArrowRest.LocalPosition.X;
        if (IgnoreYPosition) p.Y = 0f;
        if (!AllowNegativeZ && p.Z > initialKnockPosition.Z) p.Z = initialKnockPosition.Z;
        knock.LocalPosition = p;
    }

    private void checkDrawHaptics()
    {
        if (DrawPercent < _lastDrawPercent) return;
        if (Time.Now - _lastDrawHapticTime < HapticInterval) return;
        for (int i = 0; i < drawDefs.Count; i++)
        {
            var d = drawDefs[i];
            if (d.DrawPercentage > DrawPercent || d.DrawPercentage == _lastDrawHaptic) continue;
            if (arrowGrabber != null && input != null)
            {
                input.VibrateController(d.HapticFrequency, d.HapticAmplitude, HapticDuration, arrowGrabber.HandSide);
                _lastDrawHaptic = d.DrawPercentage;
                _lastDrawHapticTime = Time.Now;
            }
            return;
        }
    }

    private void checkDrawSound()
    {
        if (playedDrawSound || DrawPercent <= DrawSoundPercent) return;
        playSoundInterval(0f, 1.66f, 0.4f);
        playedDrawSound = true;
    }

    private void resetStringPosition()
    {
        if (ArrowKnock == null) return;
        ArrowKnock.LocalPosition = Vector3.Lerp(ArrowKnock.LocalPosition, initialKnockPosition, Math.Clamp(Time.DeltaTime * 100f, 0f, 1f));
    }

    private void playSoundInterval(float fromSeconds, float toSeconds, float volume)
    {
        var s = audioSource;
        if (s == null) return;
        if (s.IsPlaying) s.Stop();
        s.Pitch = Time.TimeScale;
        s.Time = fromSeconds;
        s.Volume = volume;
        s.Play();
        s.SetScheduledEndTime(Scene.Audio.DspTime + (toSeconds - fromSeconds));
    }

    private Collider? findPlayerCollider()
    {
        if (playerCollider != null) return playerCollider;
        var player = Scene.FindWithTag("Player");
        playerCollider = player != null ? player.GetComponentInChildren<Collider>() : null;
        return playerCollider;
    }
}
