using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Kitchen;

/// <summary>The kitchen as a newcomer meets it on the desktop: what the first view shows and what tells a hand can grab.</summary>
public sealed class KitchenNewcomerTests
{
    /// <summary>Every corner of every mesh below <paramref name="root"/>, in the world.</summary>
    private static IEnumerable<Vector3> Corners(Transform root)
    {
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var t = r.Transform;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                yield return t.TransformPoint(c);
            }
        }
    }

    [Fact]
    public void The_first_view_looks_at_the_counter_with_both_hands_wholly_in_view_and_the_knife_by_the_right_hand()
    {
        using var ts = new TestScene();
        KitchenScene.Build(ts.Scene);
        ts.StepSeconds(1.3f);
        var camera = ts.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

        // The cutting board fills the middle of the view.
        var board = camera.WorldToViewportPoint(new Vector3(0.02f, KitchenScene.CounterTop, 0.47f));
        Assert.InRange(board.X, 0.35f, 0.65f);
        Assert.InRange(board.Y, 0.3f, 0.7f);
        Assert.True(board.Z > 0f);

        foreach (var name in new[] { PlayerRig.LeftHandModelName, PlayerRig.RightHandModelName })
        {
            var model = ts.Scene.Find(name)!.Transform;
            var corners = Corners(model).ToArray();
            Assert.NotEmpty(corners);
            foreach (var c in corners)
            {
                var v = camera.WorldToViewportPoint(c);
                Assert.True(v.Z > camera.NearClipPlane && v.X > 0.02f && v.X < 0.98f && v.Y > 0.02f && v.Y < 0.98f, $"{name} reaches out of the view at {v}");
            }
        }

        // The knife of the round lies within a short reach of the right hand, which hovers over its spawn point.
        var hand = ts.Scene.Find(PlayerRig.RightHandName)!.Transform.Position;
        var knife = ts.Scene.FindObjectOfType<ObjectPooler>()!.poolDictionary["knife"].Last().Transform.Position;
        Assert.True(Vector3.Distance(hand, knife) < 0.3f, $"hand at {hand}, knife at {knife}");
        Assert.True(new Vector2(hand.X - KitchenScene.KnifeSpawn.X, hand.Z - KitchenScene.KnifeSpawn.Z).Length() < 0.01f);
        Assert.InRange(hand.Y - KitchenScene.KnifeSpawn.Y, 0f, PlayerRig.HandTriggerRadius);
    }

    [Fact]
    public void A_utensil_in_a_hands_reach_glows_in_the_colour_of_the_hand_that_would_grab_it()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var knife = play.Pooler.poolDictionary["knife"].Last();
        var glow = knife.GetComponent<HandHighlight>()!;
        var handle = knife.Transform.Find("Handle")!.GetComponent<MeshRenderer>()!;
        var own = handle.SharedMaterial;
        play.RightAt(new Vector3(-0.6f, 1.2f, 0.2f), Vector3.Zero);
        play.LeftAt(new Vector3(-0.8f, 1.2f, 0.2f));
        play.Step(3);
        Assert.Equal(ControllerHand.None, glow.Shown);

        play.LeftAt(knife.Transform.Position);
        play.Step(3);
        Assert.Equal(ControllerHand.Left, glow.Shown);
        Assert.Same(glow.LeftHandMaterial, handle.SharedMaterial);

        // With both hands on it the right one would take it (the grip key the README names first).
        play.RightAt(knife.Transform.Position, Vector3.Zero);
        play.Step(3);
        Assert.Equal(ControllerHand.Right, glow.Shown);
        Assert.Same(glow.RightHandMaterial, handle.SharedMaterial);

        play.LeftAt(new Vector3(-0.8f, 1.2f, 0.2f));
        play.Step(3);
        Assert.Equal(ControllerHand.Right, glow.Shown);

        // Held, it looks as it always does.
        play.Grip(1f);
        Assert.True(play.StepUntil(() => play.RightHand.HeldGrabbable?.SceneObject == knife, 20));
        Assert.Equal(ControllerHand.None, glow.Shown);
        Assert.Same(own, handle.SharedMaterial);
    }
}
