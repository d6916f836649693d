using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The grab ring: an "o" on a world-space canvas at a grabbable object, shown while the object is within remote
/// grab range of the head and a hand could grab it. It grows and changes colour when the object can be grabbed,
/// and fades in and out. Needs a <see cref="Text"/>, and usually a <see cref="Canvas"/> and <see cref="CanvasScaler"/>, on its own object.
/// </summary>
public class RingHelper : Behaviour
{
    /// <summary>Object whose grab state the ring shows; the Grabbable on the parent when unset.</summary>
    public Grabbable? grabbable;

    /// <summary>Colour while the object is only in range.</summary>
    public Color RingColor;

    /// <summary>Colour while the object can be grabbed and the closest hand is the right one.</summary>
    public Color RingSelectedColor;

    /// <summary>Colour while the object can be grabbed and the closest hand is the left one.</summary>
    public Color RingSecondarySelectedColor;

    /// <summary>Canvas pixels per unit while only in range (a larger value draws a smaller ring).</summary>
    public float ringSizeInRange;

    /// <summary>Canvas pixels per unit while grabbable.</summary>
    public float ringSizeGrabbable;

    /// <summary>Opacity change per second, fading in and out.</summary>
    public float RingFadeSpeed;

    private Canvas? canvas;
    private CanvasScaler? scaler;
    private Text? text;
    private Grabber? leftGrabber;
    private Grabber? rightGrabber;
    private Grabber? closestGrabber;
    private bool handsFull;
    private float initialOpacity;
    private float currentOpacity;
    private Transform? mainCam;
    private readonly List<Grabber> grabberScratch = new();

    public RingHelper()
    {
        RingColor = Color.White;
        RingSelectedColor = Color.White;
        RingSecondarySelectedColor = Color.White;
        ringSizeInRange = 1500f;
        ringSizeGrabbable = 1100f;
        RingFadeSpeed = 5f;
    }

    protected override void Start()
    {
        AssignCamera();

        if (grabbable == null)
        {
            var parent = Transform.Parent;
            if (parent != null) grabbable = parent.GetComponent<Grabbable>();
        }

        canvas = GetComponent<Canvas>();
        scaler = GetComponent<CanvasScaler>();
        text = GetComponent<Text>();

        if (text == null)
        {
            Log.Warning("No Text Component Found on RingHelper");
            return;
        }

        initialOpacity = currentOpacity = text.Color.A;

        AssignGrabbers();
    }

    /// <summary>Takes the transform of the object tagged "MainCamera" as the head when none is known yet.</summary>
    public virtual void AssignCamera()
    {
        if (mainCam != null) return;
        var cam = Scene.FindWithTag("MainCamera");
        if (cam != null) mainCam = cam.Transform;
    }

    /// <summary>Finds the left and right hands among the Grabbers below the player, or in the whole scene without a player.</summary>
    public virtual void AssignGrabbers()
    {
        var player = Scene.FindWithTag("Player");
        if (player != null)
        {
            player.GetComponentsInChildren(grabberScratch);
        }
        else
        {
            grabberScratch.Clear();
            grabberScratch.AddRange(Scene.FindObjectsOfType<Grabber>());
        }

        for (int i = 0; i < grabberScratch.Count; i++)
        {
            var g = grabberScratch[i];
            if (g.HandSide == ControllerHand.Left) leftGrabber = g;
            else if (g.HandSide == ControllerHand.Right) rightGrabber = g;
        }
        grabberScratch.Clear();
    }

    protected override void Update()
    {
        AssignCamera();
        if (text == null || mainCam == null || grabbable == null) return;

        handsFull = false;
        if (leftGrabber != null && rightGrabber != null)
        {
            handsFull = leftGrabber.HoldingItem && rightGrabber.HoldingItem;
            // No hand could grab with the grip now.
            if (grabbable.GrabButton == GrabButton.Grip && !leftGrabber.FreshGrip && !rightGrabber.FreshGrip) handsFull = true;
        }

        var other = grabbable.OtherGrabbableMustBeGrabbed;
        if (grabbable.BeingHeld || !grabbable.IsActiveAndEnabled || (other != null && !other.BeingHeld))
        {
            SetCanvasEnabled(false);
            return;
        }

        float distance = System.Numerics.Vector3.Distance(Transform.Position, mainCam.Position);
        float dt = Time.DeltaTime;

        if (!handsFull && distance <= grabbable.RemoteGrabDistance)
        {
            SetCanvasEnabled(true);
            FaceHead();
            text.Content = "o";

            closestGrabber = grabbable.GetClosestGrabber();
            Color color;
            if (closestGrabber != null && grabbable.IsGrabbable())
            {
                SetPixelsPerUnit(ringSizeGrabbable);
                color = closestGrabber.HandSide == ControllerHand.Left ? RingSecondarySelectedColor : RingSelectedColor;
            }
            else
            {
                SetPixelsPerUnit(ringSizeInRange);
                color = RingColor;
            }
            text.Color = color;

            currentOpacity += dt * RingFadeSpeed;
            if (currentOpacity > initialOpacity) currentOpacity = initialOpacity;
        }
        else
        {
            currentOpacity -= dt * RingFadeSpeed;
            if (currentOpacity <= 0f)
            {
                currentOpacity = 0f;
                SetCanvasEnabled(false);
                return;
            }
            SetCanvasEnabled(true);
        }

        text.Color = text.Color.WithAlpha(currentOpacity);
    }

    private void FaceHead()
    {
        var target = canvas != null ? canvas.Transform : Transform;
        var away = target.Position - mainCam!.Position;
        if (away.LengthSquared() > 1e-12f) target.Rotation = MathUtil.LookRotation(away);
    }

    private void SetCanvasEnabled(bool value)
    {
        if (canvas != null) canvas.Enabled = value;
    }

    private void SetPixelsPerUnit(float value)
    {
        if (scaler != null) scaler.PixelsPerUnit = value;
    }
}
