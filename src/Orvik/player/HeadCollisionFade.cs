using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Sits on the head's collider and darkens the view while the head is inside world geometry: once the head is more
/// than <see cref="FadeOutDistance"/> from <see cref="DistanceTransform"/> while touching something, the level jumps to
/// <see cref="MinFade"/> and rises at <see cref="FadeSpeed"/> per second up to <see cref="MaxFade"/>; out of contact it
/// falls back to clear at the same rate. Held objects (and jointed ones) are never counted: the head stops colliding
/// with them for good.
/// </summary>
public class HeadCollisionFade : Behaviour
{
    /// <summary>Fading starts when the measured distance exceeds this, metres.</summary>
    public float FadeOutDistance = 0.045f;

    /// <summary>Lowest level while in contact and past the distance.</summary>
    public float MinFade = 0.5f;

    /// <summary>Highest level ever requested.</summary>
    public float MaxFade = 0.95f;

    /// <summary>Rate of change of the level, per second of game time.</summary>
    public float FadeSpeed = 1f;

    /// <summary>Measure only while the headset is worn.</summary>
    public bool CheckOnlyIfHMDActive;

    /// <summary>Held objects never count as contacts.</summary>
    public bool IgnoreHeldGrabbables = true;

    /// <summary>Reference point: the distance from it to the head is measured.</summary>
    public Transform? DistanceTransform;

    /// <summary>The measured distance of the latest frame, metres (0 while nothing is touched).</summary>
    [RuntimeState]
    public float FadeDistance = 0.1f;

    /// <summary>Colliders currently in contact with the head.</summary>
    [RuntimeState]
    public List<Collider> collisions = new();

    private float currentFade;
    private float lastFade;
    private ScreenFader? fader;
    private Collider? ownCollider;

    /// <summary>Whether a collider in <see cref="collisions"/> still exists and is enabled.</summary>
    public bool IsTouching
    {
        get
        {
            for (int i = 0; i < collisions.Count; i++)
            {
                var c = collisions[i];
                if (c != null && c.IsActiveAndEnabled) return true;
            }
            return false;
        }
    }

    /// <summary>The level this component asks for, 0..<see cref="MaxFade"/>.</summary>
    public float CurrentFade => currentFade;

    protected override void Start()
    {
        var camera = Scene.FindWithTag(PlayerRig.MainCameraTag);
        fader = camera != null ? camera.GetComponent<ScreenFader>() : null;
        ownCollider = GetComponent<Collider>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider != null) ContactBegan(collision.Collider, collision.SceneObject);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider != null) collisions.Remove(collision.Collider);
    }

    // A kinematic head makes no collision contacts with static walls, so the head's collider is a trigger and its
    // overlaps count as contacts too (other triggers excepted).
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        var body = other.AttachedRigidbody;
        ContactBegan(other, body != null ? body.SceneObject : other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other) => collisions.Remove(other);

    private void ContactBegan(Collider other, SceneObject? otherObject)
    {
        if (IgnoreHeldGrabbables && IsHeldOrJointed(otherObject, other))
        {
            ownCollider ??= GetComponent<Collider>();
            if (ownCollider != null) Scene.Physics.IgnoreCollision(other, ownCollider);
            return;
        }
        if (!collisions.Contains(other)) collisions.Add(other);
    }

    protected override void LateUpdate()
    {
        float distance = 0f;
        bool touching = false;
        if (!CheckOnlyIfHMDActive || InputBridge.Instance.HMDActive)
        {
            for (int i = 0; i < collisions.Count; i++)
            {
                var c = collisions[i];
                if (c == null || !c.IsActiveAndEnabled) continue;
                if (DistanceTransform != null) distance = (Transform.Position - DistanceTransform.Position).Length();
                touching = true;
                break;
            }
        }
        FadeDistance = distance;
        if (fader == null) return;

        float step = Scene.Time.DeltaTime * FadeSpeed;
        if (FadeDistance > FadeOutDistance)
        {
            currentFade += step;
            if (touching && currentFade < MinFade) currentFade = MinFade;
            if (currentFade > MaxFade) currentFade = MaxFade;
        }
        else
        {
            currentFade = MathF.Max(currentFade - step, 0f);
        }
        if (currentFade != lastFade)
        {
            fader.SetFadeLevel(currentFade);
            lastFade = currentFade;
        }
    }

    private static bool IsHeldOrJointed(SceneObject? o, Collider other)
    {
        if (o != null && o.GetComponent<Grabbable>() is { BeingHeld: true }) return true;
        return other.SceneObject.GetComponent<Joint>() != null;
    }
}
