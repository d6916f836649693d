using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A push button: the cap (this object) travels along its local Y between <see cref="MaxLocalY"/> (up) and
/// <see cref="MinLocalY"/> (down). An empty hand (a Grabber holding nothing) or a finger-tip collider marked with
/// <see cref="UITrigger"/> inside the button's trigger volume drives the cap down; otherwise a spring joint (or,
/// without physics, a blend) brings it back up. Reaching the bottom fires "down" with a click, returning to the top
/// fires "up": one press gives exactly one of each, however long it is held.
/// </summary>
public class Button : Behaviour
{
    /// <summary>Blend rate of the cap per second.</summary>
    public const float ButtonSpeed = 15f;

    /// <summary>Spring of the spring joint while the button is not pressed.</summary>
    public const float SpringForce = 1500f;

    /// <summary>Local Y (metres) of the cap when pushed all the way down; the cap never goes below it.</summary>
    public float MinLocalY;

    /// <summary>Local Y (metres) of the cap when not pushed; the cap never goes above it.</summary>
    public float MaxLocalY;

    /// <summary>Distance (metres) from the down or up position that counts as reaching it.</summary>
    public float ClickTolerance;

    /// <summary>If true a spring joint returns the cap and physical objects can push it; if false the body is kinematic and the cap only blends.</summary>
    public bool AllowPhysicsForces;

    /// <summary>Played on button down.</summary>
    public AudioClip? ButtonClick;

    /// <summary>Played on button up.</summary>
    public AudioClip? ButtonClickUp;

    /// <summary>Fired when the cap reaches the down position.</summary>
    public OrvikEvent onButtonDown;

    /// <summary>Fired when the cap returns to the up position after a down.</summary>
    public OrvikEvent onButtonUp;

    private readonly List<Grabber> grabbers = new();
    private readonly List<UITrigger> uiTriggers = new();
    private SpringJoint? joint;
    private Rigidbody? rigid;
    private AudioSource? audioSource;
    private bool clickingDown;
    private Vector3 buttonDownPosition;
    private Vector3 buttonUpPosition;

    public Button()
    {
        MinLocalY = 0.25f;
        MaxLocalY = 0.55f;
        ClickTolerance = 0.01f;
        AllowPhysicsForces = true;
        onButtonDown = new OrvikEvent();
        onButtonUp = new OrvikEvent();
    }

    /// <summary>True from a down until the following up.</summary>
    public bool ClickingDown => clickingDown;

    protected override void Start()
    {
        joint = GetComponent<SpringJoint>();
        rigid = GetComponent<Rigidbody>();
        if (!AllowPhysicsForces && rigid != null) rigid.IsKinematic = true;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, MaxLocalY, p.Z);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        var grabber = o.GetComponent<Grabber>();
        if (grabber != null && !grabbers.Contains(grabber)) grabbers.Add(grabber);
        var finger = o.GetComponent<UITrigger>();
        if (finger != null && !uiTriggers.Contains(finger)) uiTriggers.Add(finger);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.SceneObject;
        var grabber = o.GetComponent<Grabber>();
        if (grabber != null) grabbers.Remove(grabber);
        var finger = o.GetComponent<UITrigger>();
        if (finger != null) uiTriggers.Remove(finger);
    }

    protected override void Update()
    {
        buttonDownPosition = GetButtonDownPosition();
        buttonUpPosition = GetButtonUpPosition();

        bool pressedByFinger = uiTriggers.Count > 0;
        bool pressedByHand = false;
        for (int i = 0; i < grabbers.Count; i++)
        {
            var g = grabbers[i];
            if (g != null && !g.HoldingItem)
            {
                pressedByHand = true;
                break;
            }
        }

        float t = MathUtil.Clamp01(ButtonSpeed * Time.DeltaTime);
        if (pressedByFinger || pressedByHand)
        {
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, buttonDownPosition, t);
            if (joint != null) joint.Spring = 0f;
        }
        else if (!AllowPhysicsForces)
        {
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, buttonUpPosition, t);
            if (joint != null) joint.Spring = 0f;
        }
        else if (joint != null)
        {
            joint.Spring = SpringForce;
        }

        float y = Transform.LocalPosition.Y;
        if (y < MinLocalY) Transform.LocalPosition = buttonDownPosition;
        else if (y > MaxLocalY) Transform.LocalPosition = buttonUpPosition;

        y = Transform.LocalPosition.Y;
        if (y - buttonDownPosition.Y <= ClickTolerance && !clickingDown)
        {
            clickingDown = true;
            OnButtonDown();
        }
        if (buttonUpPosition.Y - y <= ClickTolerance && clickingDown)
        {
            clickingDown = false;
            OnButtonUp();
        }
    }

    /// <summary>The cap's up position: (current local X, <see cref="MaxLocalY"/>, current local Z).</summary>
    public virtual Vector3 GetButtonUpPosition()
    {
        var p = Transform.LocalPosition;
        return new Vector3(p.X, MaxLocalY, p.Z);
    }

    /// <summary>The cap's down position: (current local X, <see cref="MinLocalY"/>, current local Z).</summary>
    public virtual Vector3 GetButtonDownPosition()
    {
        var p = Transform.LocalPosition;
        return new Vector3(p.X, MinLocalY, p.Z);
    }

    public virtual void OnButtonDown()
    {
        if (audioSource != null && ButtonClick != null)
        {
            audioSource.Clip = ButtonClick;
            audioSource.Play();
        }
        onButtonDown?.Invoke();
    }

    public virtual void OnButtonUp()
    {
        if (audioSource != null && ButtonClickUp != null)
        {
            audioSource.Clip = ButtonClickUp;
            audioSource.Play();
        }
        onButtonUp?.Invoke();
    }
}
