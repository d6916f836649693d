using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Kitchen;

/// <summary>
/// Fast thin bodies fired at the kitchen's floor, walls and ceiling at many angles and speeds never leave the room:
/// knives point-first and broadside, and the thinnest cucumber pieces flat-on and edge-on, tumbling or not.
/// </summary>
public sealed class TunnellingTests
{
    /// <summary>How far past a surface a body's centre may end (a knife stuck point-first sits its tip deep).</summary>
    private const float Margin = 0.05f;

    private static readonly float[] Speeds = { 10f, 20f, 30f, 40f, 60f };

    /// <summary>Angles between the path and the surface's inward normal, in degrees (0 head-on, 80 grazing).</summary>
    private static readonly float[] Angles = { 0f, 30f, 60f, 75f, 80f };

    /// <summary>Turns of the path about the normal, in degrees.</summary>
    private static readonly float[] Azimuths = { 0f, 90f, 225f };

    public enum Shot
    {
        /// <summary>A knife in flight: it turns point-first along its velocity.</summary>
        KnifePointFirst,

        /// <summary>A knife that is not flying, its flat side to the surface, spinning.</summary>
        KnifeBroadside,

        /// <summary>The thinnest cucumber piece a cut leaves (scale 1/16 along its cut axis), flat-on, spinning.</summary>
        PieceFlat,

        /// <summary>The same piece edge-on, not spinning.</summary>
        PieceEdgeOn,
    }

    /// <summary>A surface of the room: its name, a point on it in the open (shots land around it), and its inward normal.</summary>
    private sealed record Surface(string Name, Vector3 Centre, Vector3 Normal);

    private static readonly Surface[] Surfaces =
    {
        new("Floor", new Vector3(-1.7f, 0f, 1.1f), Vector3.UnitY),
        new("Floor", new Vector3(-1.4f, 0f, -0.5f), Vector3.UnitY),
        new("Left Wall", new Vector3(-KitchenScene.RoomHalfWidth, 1.5f, 1.5f), Vector3.UnitX),
        new("Right Wall", new Vector3(KitchenScene.RoomHalfWidth, 1.6f, 2.4f), -Vector3.UnitX),
        new("Back Wall", new Vector3(1.2f, 1.6f, KitchenScene.RoomFront), -Vector3.UnitZ),
        new("Rear Wall", new Vector3(-1.2f, 1.5f, KitchenScene.RoomBack), Vector3.UnitZ),
        new("Ceiling", new Vector3(-1.2f, KitchenScene.RoomHeight, 2.0f), -Vector3.UnitY),
    };

    public static TheoryData<Shot, string> Cases()
    {
        var data = new TheoryData<Shot, string>();
        foreach (var shot in Enum.GetValues<Shot>())
        {
            foreach (var name in Surfaces.Select(s => s.Name).Distinct()) data.Add(shot, name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FastThinBodiesNeverPassThroughTheRoom(Shot shot, string surfaceName)
    {
        using var play = new KitchenPlay();
        play.Step(3);
        var (fired, escapes) = FireAll(play, shot, Surfaces.Where(s => s.Name == surfaceName), Angles, Azimuths, Speeds, TestScene.Frame);
        Assert.True(escapes.Count == 0, $"{escapes.Count} of {fired} shots left the room:\n" + string.Join("\n", escapes));
    }

    /// <summary>The frame rate changes nothing: the physics step stays 1/90 s whatever the frames.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void FastThinBodiesStayInTheRoomAtEveryFrameRate(int hz)
    {
        using var play = new KitchenPlay();
        play.Step(3);
        var surfaces = Surfaces.Where(s => s.Name is "Floor" or "Left Wall");
        float[] angles = { 30f, 75f }, azimuths = { 0f }, speeds = { 20f, 40f, 60f };
        int fired = 0;
        var escapes = new List<string>();
        foreach (var shot in new[] { Shot.KnifeBroadside, Shot.PieceFlat })
        {
            var (n, lost) = FireAll(play, shot, surfaces, angles, azimuths, speeds, 1f / hz);
            fired += n;
            escapes.AddRange(lost.Select(l => $"{shot} {l}"));
        }
        Assert.True(escapes.Count == 0, $"{hz} Hz: {escapes.Count} of {fired} shots left the room:\n" + string.Join("\n", escapes));
    }

    /// <summary>Fires one shot for every surface, angle, azimuth and speed, one after the other; returns how many and which left the room.</summary>
    private static (int Fired, List<string> Escapes) FireAll(KitchenPlay play, Shot shot, IEnumerable<Surface> surfaces, float[] angles, float[] azimuths,
        float[] speeds, float frameTime)
    {
        var knife = play.Pool("knife")[0];
        var cuke = play.Pool("cuke")[0];
        var escapes = new List<string>();
        int fired = 0;
        foreach (var surface in surfaces)
        {
            foreach (float angle in angles)
            {
                foreach (float azimuth in azimuths)
                {
                    if (angle == 0f && azimuth != 0f) continue;
                    var direction = -Tilt(surface.Normal, angle, azimuth);
                    foreach (float speed in speeds)
                    {
                        var body = Fire(play, shot, shot is Shot.KnifePointFirst or Shot.KnifeBroadside ? knife : cuke, surface, direction, speed);
                        fired++;
                        string? escape = WatchForEscape(play, body, frameTime);
                        if (escape is not null) escapes.Add($"{surface.Name} {angle}° az {azimuth}° {speed} m/s: {escape}");
                        play.Scene.Destroy(body);
                        play.Step(1);
                    }
                }
            }
        }
        return (fired, escapes);
    }

    /// <summary>
    /// Bodies the game placed a few millimetres inside a wall, the floor or the ceiling between two steps (as a hand
    /// driving a held piece into the wall can), moving further in and some spinning, end up back in the room.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BodiesPlacedInsideTheRoomsWallsComeOutOnTheRoomSide(Shot shot, string surfaceName)
    {
        using var play = new KitchenPlay();
        play.Step(3);
        var knife = play.Pool("knife")[0];
        var cuke = play.Pool("cuke")[0];
        var escapes = new List<string>();
        int placed = 0;
        foreach (var surface in Surfaces.Where(s => s.Name == surfaceName))
        {
            foreach (float depth in new[] { 0.002f, 0.005f, 0.012f })
            {
                foreach (float speed in new[] { 2f, 7.7f, 20f })
                {
                    foreach (float angle in new[] { 0f, 60f })
                    {
                        var direction = -Tilt(surface.Normal, angle, 0f);
                        var body = Fire(play, shot, shot is Shot.KnifePointFirst or Shot.KnifeBroadside ? knife : cuke, surface, direction, speed);
                        play.Step(1);
                        if (body.IsDestroyed || body.IsBeingDestroyed) continue;
                        // The pose write: the centre put behind the face, the body still moving into it.
                        body.Transform.Position = surface.Centre - (surface.Normal * depth) + ComOffset(body);
                        var rb = body.GetComponent<Rigidbody>()!;
                        rb.Velocity = direction * speed;
                        placed++;
                        string? escape = WatchForEscape(play, body, TestScene.Frame);
                        if (escape is not null) escapes.Add($"{surface.Name} {depth * 1000f} mm, {speed} m/s, {angle}°: {escape}");
                        play.Scene.Destroy(body);
                        play.Step(1);
                    }
                }
            }
        }
        Assert.True(escapes.Count == 0, $"{escapes.Count} of {placed} placed bodies left the room:\n" + string.Join("\n", escapes));
    }

    /// <summary>
    /// A held knife carried sideways by the player walking into a thin board stops at the board: the hand's move
    /// along with the player goes no further than the board's near face, so it never jumps through.
    /// </summary>
    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.01f)]
    public void AHeldKnifeCarriedByThePlayerWalkingStopsAtAThinBoard(float thickness)
    {
        using var play = new KitchenPlay();
        play.Step(3);
        Assert.True(play.StepUntil(() => play.Pool("knife").Any(k => k.ActiveInHierarchy), 600));
        var knife = play.Pool("knife").First(k => k.ActiveInHierarchy);
        Assert.True(play.Grab(knife));
        var holdAt = KitchenPlay.HeadAt + new Vector3(0.2f, -0.3f, 0.45f);
        play.RightAt(play.Tracking.TransformPoint(holdAt), Vector3.Zero);
        play.Step(30);
        var rb = knife.GetComponent<Rigidbody>()!;
        var centre = rb.WorldCenterOfMass;
        float face = centre.X + 0.1f;
        play.Test.Wall("Board", new Vector3(face + (thickness / 2f), centre.Y, centre.Z), new Vector3(thickness, 0.3f, 0.6f));
        play.Step(2);

        float start = play.Tracking.Position.X;
        float deepest = float.MinValue;
        for (int frame = 0; frame < 120; frame++)
        {
            play.Left.Set(XRFeature.Primary2DAxis, new Vector2(1f, 0f));
            play.RightAt(play.Tracking.TransformPoint(holdAt), Vector3.Zero);
            play.Step(1);
            deepest = MathF.Max(deepest, rb.WorldCenterOfMass.X - face);
        }
        Assert.True(play.Tracking.Position.X - start > 0.5f, "the player did not walk");
        Assert.Same(play.RightHand.HeldGrabbable?.SceneObject, knife);
        Assert.True(deepest < thickness * 0.5f, $"the knife's centre got {deepest * 1000f:0.0} mm past the board's near face");
        Assert.True(rb.WorldCenterOfMass.X < face, $"the knife ended {(rb.WorldCenterOfMass.X - face) * 1000f:0.0} mm past the board's near face");
    }

    /// <summary>From the body's centre of mass to its object's origin, in the world.</summary>
    private static Vector3 ComOffset(SceneObject body)
    {
        var rb = body.GetComponent<Rigidbody>()!;
        return body.Transform.Position - rb.WorldCenterOfMass;
    }

    [Fact]
    public void AKnifeLostOutOfTheKitchenIsTakenOutOfPlayAndThePoolServesItAgainAtRest()
    {
        using var play = new KitchenPlay();
        play.Scene.Physics.OutOfWorldHeight = -3f;
        play.Step(3);
        Assert.True(play.StepUntil(() => play.Pool("knife").Any(k => k.ActiveInHierarchy), 600));
        var knife = play.Pool("knife").First(k => k.ActiveInHierarchy);
        // Under the floor and falling fast, as a knife that passed through it would.
        knife.Transform.Position = new Vector3(0.5f, -1f, 2f);
        knife.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -30f, 0f);

        Assert.True(play.StepUntil(() => !knife.ActiveInHierarchy, 60));
        Assert.Single(play.Test.Log.OfLevel(LogLevel.Warning), w => w.Message.Contains("out of the world"));

        for (int i = 0; i < KitchenScene.KnifePoolSize && !knife.ActiveInHierarchy; i++) play.Pooler.SpawnFromPool("knife", Vector3.Zero, Quaternion.Identity);
        Assert.True(knife.ActiveInHierarchy);
        play.StepSeconds(1f);
        Assert.True(Vector3.Distance(knife.Transform.Position, KitchenScene.KnifeSpawn) < 0.2f, knife.Transform.Position.ToString());
        Assert.True(knife.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    /// <summary>A copy of <paramref name="original"/> shaped and posed for <paramref name="shot"/>, launched at the surface.</summary>
    private static SceneObject Fire(KitchenPlay play, Shot shot, SceneObject original, Surface surface, Vector3 direction, float speed)
    {
        var scene = play.Scene;
        float dt = scene.Time.FixedDeltaTime;
        // Far enough that the first step starts clear of the surface, near enough that nothing else is in the way.
        float cosine = Vector3.Dot(-direction, surface.Normal);
        float distance = MathF.Max(MathF.Max(0.9f, speed * dt * 2f), 0.25f / cosine);
        // Shots land around the centre so that their starts, grazing ones too, stay around it.
        var along = direction - (surface.Normal * Vector3.Dot(direction, surface.Normal));
        var aim = surface.Centre + (along * (distance * 0.5f));
        var start = aim - (direction * distance);
        Assert.True(Inside(start, -0.15f), $"a shot at {surface.Name} starts outside the room at {start}");
        // Props standing in front of the surface are taken out of the room for the rest of the row.
        for (int cleared = 0; ; cleared++)
        {
            Assert.True(scene.Physics.Raycast(start, direction, out var hit, distance + 0.5f), $"a shot at {surface.Name} hits nothing");
            var blocker = hit.Collider!.SceneObject;
            if (blocker.Name == surface.Name) break;
            Assert.True(cleared < 4 && !Surfaces.Any(s => s.Name == blocker.Name), $"a shot at {surface.Name} hits {blocker.Name} first");
            blocker.Transform.Root.SceneObject.SetActive(false);
            play.Step(1);
        }

        // Point-first: forward along the path. Broadside and flat: the thin axis (local y of a piece, x of a knife) along it.
        var side = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var rotation = shot switch
        {
            Shot.KnifePointFirst or Shot.PieceEdgeOn => MathUtil.LookRotation(direction, Vector3.Cross(side, direction)),
            Shot.KnifeBroadside => MathUtil.LookRotation(side, direction),
            _ => MathUtil.LookRotation(side, -direction),
        };
        var body = scene.Instantiate(original, start, rotation);
        body.SetActive(true);
        if (shot is Shot.PieceFlat or Shot.PieceEdgeOn) body.Transform.LocalScale = new Vector3(1f, 1f / 16f, 1f);
        var utensil = body.GetComponent<ThrownUtensil>()!;
        utensil.Flying = shot == Shot.KnifePointFirst;
        var rb = body.GetComponent<Rigidbody>()!;
        rb.IsKinematic = false;
        rb.Velocity = direction * speed;
        rb.AngularVelocity = shot is Shot.KnifeBroadside or Shot.PieceFlat ? side * 7f : Vector3.Zero;
        return body;
    }

    /// <summary>Steps up to a second and a half, until the body sticks or sleeps; the first frame its centre is outside the room, says where.</summary>
    private static string? WatchForEscape(KitchenPlay play, SceneObject body, float frameTime)
    {
        int frames = (int)MathF.Ceiling(1.5f / frameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            play.Test.Step(1, frameTime);
            if (body.IsDestroyed || body.IsBeingDestroyed || !body.ActiveInHierarchy) return null;
            var p = body.Transform.Position;
            if (!Inside(p, Margin)) return $"at {p} after {frame + 1} frames";
            var rb = body.GetComponent<Rigidbody>()!;
            if (rb.IsKinematic || rb.IsSleeping) return null;
        }
        return null;
    }

    /// <summary>Whether <paramref name="p"/> lies in the room grown by <paramref name="margin"/> on every side.</summary>
    private static bool Inside(Vector3 p, float margin) =>
        p.Y > -margin && p.Y < KitchenScene.RoomHeight + margin
        && MathF.Abs(p.X) < KitchenScene.RoomHalfWidth + margin
        && p.Z > KitchenScene.RoomBack - margin && p.Z < KitchenScene.RoomFront + margin;

    /// <summary><paramref name="normal"/> tilted by <paramref name="angle"/> degrees, the tilt turned about it by <paramref name="azimuth"/>.</summary>
    private static Vector3 Tilt(Vector3 normal, float angle, float azimuth)
    {
        var across = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var tilt = Quaternion.CreateFromAxisAngle(across, angle * MathF.PI / 180f);
        var turn = Quaternion.CreateFromAxisAngle(normal, azimuth * MathF.PI / 180f);
        return Vector3.Normalize(Vector3.Transform(Vector3.Transform(normal, tilt), turn));
    }
}
