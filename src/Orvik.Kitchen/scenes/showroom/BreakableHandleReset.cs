using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Puts a breakable handle back on its mount once it has been broken off and left alone for <see cref="Delay"/>
/// seconds: the handle returns to where it started, gets a new spring joint and a new <see cref="JointBreaker"/> with
/// the same settings, so the next visitor can break it again.
/// </summary>
public sealed class BreakableHandleReset : Behaviour
{
    /// <summary>Seconds the broken handle must lie free before it goes back.</summary>
    public float Delay = 2f;

    public float Spring = 400f;

    public float Damper = 8f;

    private Vector3 startPosition;
    private Quaternion startRotation = Quaternion.Identity;
    private Grabbable? grab;
    private JointBreaker? breaker;
    private float breakDistance;
    private float freeFor;
    private bool broken;
    private Action<Grabber>? onBreak;

    /// <summary>How many times the handle has been put back.</summary>
    public int Resets { get; private set; }

    protected override void Start()
    {
        startPosition = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
        grab = GetComponent<Grabbable>();
        onBreak ??= _ => broken = true;
        Watch(GetComponent<JointBreaker>());
    }

    private void Watch(JointBreaker? b)
    {
        breaker = b;
        if (b == null) return;
        breakDistance = b.BreakDistance;
        b.OnBreakEvent.AddListener(onBreak!);
    }

    protected override void Update()
    {
        if (!broken) return;
        bool held = grab != null && grab.BeingHeld;
        freeFor = held ? 0f : freeFor + Time.DeltaTime;
        if (freeFor < Delay) return;

        broken = false;
        freeFor = 0f;
        Transform.SetLocalPositionAndRotation(startPosition, startRotation);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            // The body goes there at once, so that the new joint is made between the right poses.
            body.Position = Transform.Position;
            body.Rotation = Transform.Rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var spring = AddComponent<SpringJoint>();
        spring.Spring = Spring;
        spring.Damper = Damper;
        if (breaker != null)
        {
            breaker.OnBreakEvent.RemoveListener(onBreak!);
            Scene.Destroy(breaker);
        }
        var fresh = AddComponent<JointBreaker>();
        fresh.BreakDistance = breakDistance;
        Watch(fresh);
        Resets++;
    }
}
