/*
 * Checks that a busy physics scene settles into frames that allocate no managed memory. The scene
 * mixes stacked boxes, a trigger zone, contact listeners and a jointed pair, so contact, trigger,
 * joint, interpolation and query code all run in each frame. Frame makes the moves and queries and
 * then steps once; 200 unmeasured calls come first so that one-time growth is over before
 * Allocations.Least measures.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class AllocationTests
{
    private sealed class Listener : Component
    {
        public int Calls;

        protected override void OnCollisionStay(Collision collision) => Calls += collision.ContactCount;

        protected override void OnTriggerStay(Collider other) => Calls++;
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        using var ts = new TestScene();
        ts.Floor(size: 60f);
        var zone = ts.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<Listener>();
        for (int i = 0; i < 100; i++)
        {
            // A 10 by 10 grid in three height layers: box 37 lands at x 3.5, y 1.5, z -2.5, since
            // i / 10 is integer division.
            var rb = ts.Box("Box" + i, new Vector3((i % 10) * 1.5f - 7f, 0.5f + (i % 3), (i / 10) * 1.5f - 7f));
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.SceneObject.AddComponent<Listener>();
        }
        var hand = ts.Box("Hand", new Vector3(0, 4, 0), new Vector3(0.1f, 0.1f, 0.1f));
        hand.IsKinematic = true;
        var held = ts.Box("Held", new Vector3(0.3f, 4, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var joint = held.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = hand;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        joint.RotationDriveMode = RotationDriveMode.Slerp;
        joint.SlerpDrive = new JointDrive(500f, 10f);
        var physics = ts.Scene.Physics;
        // Made once outside Frame, because a buffer created per query would itself count as an
        // allocation.
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        void Frame(int i)
        {
            hand.MovePosition(new Vector3(MathF.Sin(i * 0.05f), 4, 0));
            held.AddForce(new Vector3(0, 1, 0));
            physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _);
            physics.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, hits);
            physics.SphereCast(new Vector3(0, 10, 0), 0.3f, -Vector3.UnitY, out _, 20f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
            physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 0), 2f, found);
            ts.Steps(1);
        }
        for (int i = 0; i < 200; i++) Frame(i);
        // Captured by the lambda and never reset, so if the measurement runs again the hand's sine
        // path continues from where it stopped instead of jumping back.
        int next = 200;
        long perFrame = Allocations.Least(() =>
        {
            for (int end = next + 100; next < end; next++) Frame(next);
        }) / 100;
        Assert.Equal(0, perFrame);
    }
}
