/*
 * Lets boxes and a gravity-free floater fall asleep beside a kinematic lift, then makes one change
 * to one body and checks that the next steps show it. The Change value picks the case: the force
 * and velocity cases go on to a shared check that the box moved, while the others check their own
 * result and return.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

/// <summary>
/// A world at rest (every body asleep, no transform changed) steps without looking at each body, and still takes
/// every change a component makes to a body: a force, a kinematic move, a drag, a moved transform.
/// </summary>
public class RestingWorldTests
{
    public enum Change { Force, VelocityChange, KinematicMove, MovedTransform, Drag }

    [Theory]
    [InlineData(Change.Force)]
    [InlineData(Change.VelocityChange)]
    [InlineData(Change.KinematicMove)]
    [InlineData(Change.MovedTransform)]
    [InlineData(Change.Drag)]
    public void A_body_in_a_world_at_rest_takes_what_it_is_given(Change change)
    {
        using var ts = new TestScene();
        ts.Floor();
        var boxes = Enumerable.Range(0, 4).Select(i => ts.Box("Box" + i, new Vector3(i * 2f, 0.5f, 0f))).ToArray();
        var lift = ts.Box("Lift", new Vector3(-3f, 0.5f, 0f));
        lift.IsKinematic = true;
        var floater = ts.Box("Floater", new Vector3(0f, 3f, 4f));
        floater.UseGravity = false;
        ts.Steps(300);
        // The kinematic lift is left out; the floater touches nothing, so it has to fall asleep
        // without a contact.
        Assert.All(boxes.Append(floater), b => Assert.True(b.IsSleeping, $"{b.Name} still awake"));
        ts.Steps(5);

        var box = boxes[1];
        var before = box.Transform.Position;
        switch (change)
        {
            case Change.Force:
                box.AddForce(new Vector3(0f, 200f, 0f));
                break;
            case Change.VelocityChange:
                box.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
                break;
            case Change.KinematicMove:
                lift.MovePosition(new Vector3(-3f, 1.5f, 0f));
                ts.Steps(1);
                Assert.True(Vector3.Distance(lift.Transform.Position, new Vector3(-3f, 1.5f, 0f)) < 1e-3f, $"the lift is at {lift.Transform.Position}");
                return;
            case Change.MovedTransform:
                box.Transform.Position = before + new Vector3(0f, 2f, 0f);
                ts.Steps(1);
                // Position is the body's own pose, so this shows that the moved transform reached
                // the body; the 0.1 m of slack covers one step of falling.
                Assert.True(box.Position.Y > before.Y + 1.9f, $"the body stayed at {box.Position}");
                return;
            case Change.Drag:
                // Floating free, so only the drag can slow it.
                floater.Drag = 5f;
                floater.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
                ts.Steps(10);
                // Undamped it would keep 3 m/s, above the 2.4 limit; the lower limit shows that
                // the push itself was not lost.
                Assert.True(floater.Velocity.Z is > 0.5f and < 3f * 0.8f, $"no drag: {floater.Velocity}");
                return;
        }
        ts.Steps(5);
        // A change of 3 m/s over 5 steps of 1/90 s is about 0.17 m before friction, well over
        // 0.05.
        Assert.True(Vector3.Distance(before, box.Transform.Position) > 0.05f, $"{change}: the box did not move from {before}");
    }
}
