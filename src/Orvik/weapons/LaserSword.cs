using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A blade that grows out while the holding hand's trigger is pressed (or once B switched it on), is cut short where
/// its ray meets something on <see cref="LaserCollision"/>, and shows sparks, a higher hum and haptics there.
/// </summary>
public class LaserSword : GrabbableEvents
{
    /// <summary>The blade model; its local Y scale is the blade length (1 = full).</summary>
    public Transform? BladeTransform;

    /// <summary>Origin of the contact ray, which runs along its up axis.</summary>
    public Transform? RaycastTransform;

    /// <summary>Layers the blade touches.</summary>
    public int LaserCollision;

    /// <summary>Sparks; their parent transform is moved to the contact point.</summary>
    public ParticleSystem? CollisionParticle;

    /// <summary>Length of the contact ray (the full blade), metres.</summary>
    public float LaserLength = 1f;

    /// <summary>Rate of growing and shrinking, per second.</summary>
    public float LaserActivateSpeed = 10f;

    /// <summary>Blade hum.</summary>
    public AudioSource? CollisionAudio;

    /// <summary>True while the holding hand's trigger is pressed; kept as it was when the sword is let go.</summary>
    [RuntimeState]
    public bool BladeEnabled;

    /// <summary>True while the blade touches something this frame.</summary>
    [RuntimeState]
    public bool Colliding;

    /// <summary>Switched on with the B button.</summary>
    [RuntimeState]
    public bool SaberSwitchOn;

    private Grabbable? grabbable;

    protected override void Start()
    {
        grabbable = GetComponent<Grabbable>();
        if (CollisionParticle != null) CollisionParticle.Stop();
    }

    public override void OnTrigger(float triggerValue)
    {
        BladeEnabled = triggerValue > 0.2f;
        base.OnTrigger(triggerValue);
    }

    protected override void Update()
    {
        if (grabbable != null && grabbable.BeingHeld && InputBridge.Instance.BButtonDown) SaberSwitchOn = !SaberSwitchOn;

        bool on = BladeEnabled || SaberSwitchOn;
        if (BladeTransform != null)
        {
            var target = on ? Vector3.One : new Vector3(1f, 0f, 1f);
            float t = Math.Clamp(Time.DeltaTime * LaserActivateSpeed, 0f, 1f);
            BladeTransform.LocalScale = Vector3.Lerp(BladeTransform.LocalScale, target, t);
            bool visible = BladeTransform.LocalScale.Y >= 0.01f;
            if (BladeTransform.SceneObject.ActiveSelf != visible) BladeTransform.SceneObject.SetActive(visible);
        }

        CheckCollision(on);

        if (CollisionAudio != null) CollisionAudio.Pitch = Colliding ? 2f : 1f;
    }

    /// <summary>Casts the blade's ray and cuts the blade at what it meets.</summary>
    protected virtual void CheckCollision(bool on)
    {
        Colliding = false;
        if (!on || RaycastTransform == null)
        {
            if (CollisionParticle != null) CollisionParticle.Pause();
            return;
        }
        var origin = RaycastTransform.Position;
        var up = RaycastTransform.Up;
        if (!Scene.Physics.Raycast(origin, up, out var hit, LaserLength, LaserCollision, QueryTriggerInteraction.Ignore))
        {
            if (CollisionParticle != null) CollisionParticle.Pause();
            return;
        }
        if (CollisionParticle == null) return;

        if (BladeTransform != null)
        {
            var scale = BladeTransform.LocalScale;
            BladeTransform.LocalScale = new Vector3(scale.X, hit.Distance / LaserLength, scale.Z);
        }
        var sparks = CollisionParticle.Transform.Parent ?? CollisionParticle.Transform;
        sparks.SetPositionAndRotation(hit.Point, MathUtil.FromToRotation(Vector3.UnitY, hit.Normal));
        if (!CollisionParticle.IsPlaying) CollisionParticle.Play();
        if (thisGrabber != null) InputBridge.Instance.VibrateController(0.2f, 0.1f, 0.1f, thisGrabber.HandSide);
        Colliding = true;
    }
}
