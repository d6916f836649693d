/*
 * Pins the rules by which a thrown utensil treats what it touches and how it turns in flight.
 * Utensils come from the KitchenKit helpers with gravity off, so speed and distance alone set the
 * moment of contact. The tests then read the outcome from the Flying flag, the physics world's
 * ignored pairs and the body's state. A contact either counts, which ends the flight, or is
 * switched off for that pair of colliders while the utensil flies on.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

public sealed class FlightRuleTests
{
    public enum Kind { Knife, Spatula, Cuke, Arrow, NewKnife }

    /// <summary>
    /// Only the cucumber gets its own tag; the others keep the helper's default, "Utensil".
    /// NewKnife is the fallback arm, so a kind added to the enum without an arm here would be
    /// thrown as one.
    /// </summary>
    private static ThrownUtensil Throw(TestScene ts, Kind kind, Vector3 velocity, bool flying) => kind switch
    {
        Kind.Knife => ts.Utensil<Knife>("Knife", new Vector3(0f, 1f, 0f), velocity, flying),
        Kind.Spatula => ts.Utensil<Spatula>("Spatula", new Vector3(0f, 1f, 0f), velocity, flying),
        Kind.Cuke => ts.Utensil<Cuke>("Cuke", new Vector3(0f, 1f, 0f), velocity, flying, "Cuke"),
        Kind.Arrow => ts.Utensil<ArrowTest>("Arrow", new Vector3(0f, 1f, 0f), velocity, flying),
        _ => ts.Utensil<NewKnife>("New knife", new Vector3(0f, 1f, 0f), velocity, flying),
    };

    /// <summary>
    /// Rows come in pairs that isolate one condition. "BIG KNIFE" is ignored even after 1.4 s, so
    /// that rule is blind to case and time, while "PlayerBody" is ignored at 0.2 s and counts at
    /// 1.4 s.
    /// </summary>
    [Theory]
    // utensil, name of what it meets, seconds of flight before the contact (about), flying, contact switched off
    [InlineData(Kind.Knife, "Knife Block", 0.2f, true, true)]
    [InlineData(Kind.Knife, "BIG KNIFE", 1.4f, true, true)]
    [InlineData(Kind.Knife, "PlayerBody", 0.2f, true, true)]
    [InlineData(Kind.Knife, "PlayerBody", 1.4f, true, false)]
    [InlineData(Kind.Knife, "PlayerBody", 1.4f, false, true)]   // flight time only counts while flying
    [InlineData(Kind.Knife, "Cuke Bowl", 0.2f, true, false)]
    [InlineData(Kind.Spatula, "knife rack", 0.2f, true, true)]
    [InlineData(Kind.Spatula, "Spatula Rack", 0.2f, true, false)]
    [InlineData(Kind.Cuke, "cuke crate", 1.4f, true, true)]
    [InlineData(Kind.Cuke, "Knife Block", 0.2f, true, false)]
    [InlineData(Kind.Cuke, "player", 0.2f, true, true)]
    [InlineData(Kind.Arrow, "Arrow Quiver", 0.2f, true, true)]
    [InlineData(Kind.Arrow, "Longbow", 0.2f, true, true)]
    [InlineData(Kind.Arrow, "Player", 0.2f, true, true)]
    [InlineData(Kind.Arrow, "Arrow Quiver", 1.4f, true, false)]
    [InlineData(Kind.Arrow, "Knife Block", 0.2f, true, false)]
    [InlineData(Kind.NewKnife, "Knife Block", 0.2f, true, true)]
    [InlineData(Kind.NewKnife, "Player", 0.2f, true, false)]
    public void Name_rules_switch_collisions_off_for_good_instead_of_counting(Kind kind, string name, float seconds, bool flying, bool ignored)
    {
        using var ts = new TestScene();
        // Free of gravity, at the speed that takes it the metre to a floating box in about the given time.
        var box = ts.BodyWall(name, new Vector3(0f, 1f, 1.2f), kinematic: false);
        var wall = box.SceneObject;
        // The box's near face is at 1.15 and the knife's tip starts at 0.16, leaving 0.99 m to
        // cover. For 0.2 s the speed is 5 m/s; for 1.4 s it is about 0.71 m/s.
        var utensil = Throw(ts, kind, new Vector3(0.1f, 0f, 1f / seconds), flying);
        var rb = utensil.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;

        // The extra 0.4 s lets the contact happen and its effects settle: about 54 steps for the
        // short flights and 162 for the long ones.
        ts.Step((int)((seconds + 0.4f) * 90f));
        var own = utensil.GetComponent<Collider>()!;
        Assert.Equal(ignored, ts.Scene.Physics.GetIgnoreCollision(wall.GetComponent<Collider>()!, own));
        // An ignored contact must leave no trace: Flying keeps the value it was thrown with and
        // the body is not frozen.
        if (ignored)
        {
            Assert.Equal(flying, utensil.Flying);
            Assert.False(rb.IsKinematic);
        }
        else if (kind != Kind.NewKnife && flying)
        {
            // The box has a dynamic body, so a counted contact shows as a joint. NewKnife and
            // utensils that were not flying are left out of this check.
            Assert.False(utensil.Flying);
            Assert.NotNull(utensil.GetComponent<FixedJoint>());
        }
    }

    [Theory]
    [InlineData(0.019f, false)]
    [InlineData(0.021f, true)]
    public void A_free_flying_utensil_turns_along_its_velocity_only_above_the_forward_threshold(float forward, bool turns)
    {
        using var ts = new TestScene();
        var knife = ts.Knife(new Vector3(0f, 5f, 0f), Vector3.Zero, gravity: false);
        var rb = knife.GetComponent<Rigidbody>()!;
        // Mostly sideways: the forward part of the velocity decides.
        rb.Velocity = new Vector3(1f, 0f, forward);
        // Facing +Z makes the Z part of the velocity the forward part, with 0.02 between the two
        // rows. Unturned, the knife is almost square to its motion, so the 0.99 alignment below
        // can only come from a turn.
        knife.Transform.Rotation = Quaternion.Identity;

        ts.Step(3);
        bool aligned = Vector3.Dot(knife.Transform.Forward, Vector3.Normalize(rb.Velocity)) > 0.99f;
        Assert.Equal(turns, aligned);
    }

    [Fact]
    public void A_held_utensil_neither_turns_nor_counts_contacts()
    {
        using var ts = new TestScene();
        var wall = ts.Wall("Board", new Vector3(0f, 1f, 1f));
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0f, 6f), gravity: false);
        var grab = knife.GetComponent<Grabbable>()!;
        ts.Step(1);
        // Set while the knife is still short of the board: the 0.79 m gap takes about 0.13 s at 6
        // m/s, so the 40 steps below run well past the contact.
        grab.BeingHeld = true;

        ts.Step(40);
        Assert.True(knife.Flying);
        Assert.False(knife.GetComponent<Rigidbody>()!.IsKinematic);
        // Being held must not switch the pair off either, so the contact is neither counted nor
        // ignored.
        Assert.False(ts.Scene.Physics.GetIgnoreCollision(wall.GetComponent<Collider>()!, knife.GetComponent<Collider>()!));
    }
}
