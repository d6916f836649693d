using System.Globalization;
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// <c>ik [FRAMES] [RUNS]</c>: the cost of posing a humanoid body by inverse kinematics per frame. The same code-built
/// body in three scenes stepped in turn in one process, its hand, foot and head targets moving every frame: without
/// an avatar (no IK pass), with <see cref="CharacterIK"/> on both hands, both feet and the head, and as an
/// <see cref="IKDummy"/> copying a player's moving hands. Prints each side's per-frame median and bytes, and the
/// difference of the medians against the body without IK.
/// </summary>
internal static class IKSideBySide
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Body IK, one frame of 1/90 s: a body without IK against the same body posed by CharacterIK and by IKDummy, in turn in one process; {frames} frames per run, {runs} runs");
        var character = new List<double>();
        var dummy = new List<double>();
        var characterBytes = new List<double>();
        var dummyBytes = new List<double>();
        string last = "";
        for (int run = 0; run < runs; run++)
        {
            using var plain = Build(Kind.Plain, out var plainTargets);
            using var posed = Build(Kind.Character, out var posedTargets);
            using var copy = Build(Kind.Dummy, out var copyTargets);
            int n = 0;
            var lanes = new[]
            {
                new SideBySide.Lane("body without IK", () => Frame(plain, plainTargets, n++)),
                new SideBySide.Lane("body posed by CharacterIK", () => Frame(posed, posedTargets, n++)),
                new SideBySide.Lane("body posed by IKDummy", () => Frame(copy, copyTargets, n++)),
            };
            SideBySide.Run(lanes, 600);
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            character.Add(lanes[1].Median - lanes[0].Median);
            dummy.Add(lanes[2].Median - lanes[0].Median);
            characterBytes.Add(lanes[1].BytesPerCall - lanes[0].BytesPerCall);
            dummyBytes.Add(lanes[2].BytesPerCall - lanes[0].BytesPerCall);
            last = SideBySide.Table(lanes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"CharacterIK adds (against the body without IK) {SideBySide.Spread(character, " ms")} per frame and {SideBySide.Spread(characterBytes, " B")} per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"IKDummy adds (against the body without IK) {SideBySide.Spread(dummy, " ms")} per frame and {SideBySide.Spread(dummyBytes, " B")} per frame"));
        Console.Write(last);
    }

    private enum Kind
    {
        Plain,
        Character,
        Dummy,
    }

    private static void Frame(Scene scene, Transform[] targets, int n)
    {
        float t = n * (1f / 90f);
        // Hands sweep in front of the chest, the feet shuffle, the head target wanders.
        targets[0].Position = new Vector3(-0.25f + (0.1f * MathF.Sin(t)), 1.2f + (0.15f * MathF.Sin(t * 1.3f)), 0.3f);
        targets[1].Position = new Vector3(0.25f + (0.1f * MathF.Cos(t)), 1.2f + (0.15f * MathF.Cos(t * 1.1f)), 0.3f);
        targets[2].Position = new Vector3(-0.12f, 0.1f, 0.05f * MathF.Sin(t));
        targets[3].Position = new Vector3(0.12f, 0.1f, -0.05f * MathF.Sin(t));
        targets[4].Position = new Vector3(MathF.Sin(t * 0.7f), 1.7f, 2f);
        targets[1].Rotation = MathUtil.Euler(20f * MathF.Sin(t), 10f, 0f);
        scene.Step(1f / 90f);
    }

    private static Scene Build(Kind kind, out Transform[] targets)
    {
        var scene = new Scene(new SceneOptions { SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        scene.MakeCurrent();
        // A player with a head and two controller anchors: the dummy's source; the targets of the others.
        var player = scene.CreateObject(PlayerRig.PlayerName);
        player.Tag = PlayerRig.PlayerTag;
        var head = scene.CreateObject(PlayerRig.CenterEyeAnchorName, player.Transform);
        head.Tag = PlayerRig.MainCameraTag;
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var left = scene.CreateObject(PlayerRig.LeftControllerAnchorName, player.Transform).Transform;
        var right = scene.CreateObject(PlayerRig.RightControllerAnchorName, player.Transform).Transform;
        targets = new[] { left, right, scene.CreateObject("Left Foot Target").Transform, scene.CreateObject("Right Foot Target").Transform, scene.CreateObject("Look Target").Transform };

        var body = scene.CreateObject("Body");
        var animator = HumanoidBody.Build(body);
        switch (kind)
        {
            case Kind.Plain:
                animator.Avatar = null;
                break;
            case Kind.Character:
                var ik = body.AddComponent<CharacterIK>();
                ik.FollowLeftController = targets[0];
                ik.FollowRightController = targets[1];
                ik.FollowLeftFoot = targets[2];
                ik.FollowRightFoot = targets[3];
                ik.FollowHead = targets[4];
                ik.HipsJoint = body.Transform.FindDeep(HumanoidBody.HipsJointName);
                break;
            default:
                body.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 2.5f), MathUtil.Euler(0f, 180f, 0f));
                var eye = scene.CreateObject("Eye", body.Transform);
                eye.Transform.LocalPosition = HumanoidBody.EyePosition;
                var d = body.AddComponent<IKDummy>();
                d.ThisEyeBone = eye.Transform;
                d.LeftHandsOffset = d.RightHandsOffset = new Vector3(0f, -1.6f, 0f);
                break;
        }
        scene.Step(1f / 90f);
        return scene;
    }
}
