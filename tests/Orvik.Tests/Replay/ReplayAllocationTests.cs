/*
 * Checks that recording a frame and feeding one back allocate no memory once warmed up. Both tests
 * vary the input every frame, run 100 frames unmeasured, and then measure blocks of 100. Latching
 * and polling are called directly in the measured loops, which leaves out the cost of stepping the
 * scene.
 */
using System.Numerics;
using System.Text;
using Orvik.Engine;

namespace Orvik.Tests.Replay;

public class ReplayAllocationTests
{
    private static void Drive(SimulatedXRDevice[] devices, DesktopInput input, int frame)
    {
        foreach (var d in devices)
        {
            d.SetPose(new Vector3(frame * 0.01f, 1f, MathF.Sin(frame)), Quaternion.CreateFromYawPitchRoll(frame * 0.02f, 0f, 0f));
            // Only devices that offer a grip get the controller values; the others change pose
            // alone.
            if (d.Offers(XRFeature.Grip)) d.Set(XRFeature.Grip, (frame % 10) / 10f).Set(XRFeature.Primary2DAxis, new Vector2(0.5f, -(frame % 3) * 0.1f));
        }
        input.SetKey(Key.W, frame % 4 < 2);
        input.AddMouseMotion(new Vector2(frame % 3, 1));
        input.MousePosition = new Vector2(frame, 2 * frame);
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        using var ts = new TestScene();
        var xr = ReplayScene.Runtime();
        var devices = xr.Devices.ToArray();
        ts.Scene.XR = xr;
        // The null stream discards the text, so no growing buffer is counted.
        using var recorder = FrameRecorder.Attach(ts.Scene, new StreamWriter(Stream.Null));
        void Frames(int from)
        {
            for (int i = from; i < from + 100; i++)
            {
                Drive(devices, ts.Scene.Input, i);
                ts.Scene.Input.Latch();
                xr.Poll();
                recorder.RecordFrame(ts.Scene);
            }
        }

        // The first block pays for one-time costs such as compiling the methods and growing
        // buffers.
        Frames(0);
        int from = 100;
        Assert.Equal(0, Allocations.Least(() =>
        {
            Frames(from);
            // Moves on with each run, so the frame numbers continue however often the block is
            // measured, and the final count can be compared with it.
            from += 100;
        }));
        Assert.Equal(from, recorder.FrameCount);
    }

    [Fact]
    public void FeedingAFrameAllocatesNothing()
    {
        var file = new MemoryStream();
        using (var ts = new TestScene())
        {
            var xr = ReplayScene.Runtime();
            var devices = xr.Devices.ToArray();
            ts.Scene.XR = xr;
            // Leaving the stream open lets the replay below read it after the recorder and its
            // writer are closed.
            using var recorder = FrameRecorder.Attach(ts.Scene, new StreamWriter(file, new UTF8Encoding(false), 1024, leaveOpen: true));
            // The warm-up uses 100 of these frames, leaving enough for three measured runs.
            // Measuring more often needs a longer recording, or TryFeed runs out.
            for (int i = 0; i < 400; i++)
            {
                Drive(devices, ts.Scene.Input, i);
                ts.Step();
            }
        }
        file.Position = 0;

        using var replay = new TestScene();
        using var player = FrameReplayer.Open(new StreamReader(file));
        Assert.True(player.Attach(replay.Scene));
        void Feed()
        {
            for (int i = 0; i < 100; i++)
            {
                Assert.True(player.TryFeed(replay.Scene, out _));
                replay.Scene.Input.Latch();
                player.Runtime.Poll();
            }
        }

        Feed();
        Assert.Equal(0, Allocations.Least(Feed));
        Assert.Null(player.Error);
    }
}
