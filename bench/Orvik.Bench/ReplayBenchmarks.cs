/*
 * Compares a live frame, the same frame with a recorder attached, and a frame replayed from
 * memory. Setup warms two rigs alike and records a third into a byte array; before each replay
 * iteration OpenReplay builds a fresh scene and reader over that array, since replaying uses the
 * recording up.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>What recording and replaying add to a frame: the text written or read, and no allocation.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ReplayBenchmarks
{
    /// <summary>
    /// Serves both as the invocation count of ReplayedFrame and as the base length of the
    /// recording, so the two stay in step.
    /// </summary>
    private const int FramesPerIteration = 4096;

    private BenchRig live = null!;
    private BenchRig recorded = null!;
    private FrameRecorder recorder = null!;
    private byte[] recording = [];
    private Scene replayScene = null!;
    private FrameReplayer replayer = null!;

    [GlobalSetup]
    public void Setup()
    {
        live = Prepared();
        recorded = Prepared();
        // Stream.Null discards the text, so the recorder's writing is measured without disk cost
        // or a growing buffer.
        recorder = FrameRecorder.Attach(recorded.Scene, new StreamWriter(Stream.Null));

        var file = new MemoryStream();
        using (var source = Prepared())
        using (FrameRecorder.Attach(source.Scene, new StreamWriter(file, new UTF8Encoding(false), 4096, leaveOpen: true)))
        {
            // The 16 spare frames keep the 4096 replay steps of an iteration from reaching the
            // end.
            for (int i = 0; i < FramesPerIteration + 16; i++)
            {
                source.Drive();
                source.Scene.Step(1f / 90f);
            }
        }
        // Read only after the recorder and its rig are disposed; leaveOpen keeps the stream open
        // past its writer.
        recording = file.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder.Dispose();
        live.Dispose();
        recorded.Dispose();
    }

    [IterationSetup(Target = nameof(ReplayedFrame))]
    public void OpenReplay()
    {
        // Both fields are still null before the first iteration.
        replayer?.Dispose();
        replayScene?.Dispose();
        replayScene = new Scene(new SceneOptions { SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        replayer = FrameReplayer.Open(new StreamReader(new MemoryStream(recording)));
        replayer.Attach(replayScene);
        replayScene.CreateObject("InputBridge").AddComponent<InputBridge>();
    }

    /// <summary>A frame of a scene with the bridge, live inputs, no recorder.</summary>
    [Benchmark(Baseline = true)]
    public void LiveFrame()
    {
        live.Drive();
        live.Scene.Step(1f / 90f);
    }

    /// <summary>The same frame while a recorder writes it.</summary>
    [Benchmark]
    public void RecordedFrame()
    {
        recorded.Drive();
        recorded.Scene.Step(1f / 90f);
    }

    /// <summary>A frame fed from a recording instead of the live inputs.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void ReplayedFrame()
    {
        // Running out of frames fails the benchmark instead of timing empty steps.
        if (!replayer.Step(replayScene)) throw new InvalidOperationException(replayer.Error ?? "recording too short");
    }

    private static BenchRig Prepared()
    {
        var rig = new BenchRig();
        rig.Scene.CreateObject("InputBridge").AddComponent<InputBridge>();
        // These ten frames run before a recorder is attached, so start-up work stays out of the
        // recording.
        for (int i = 0; i < 10; i++)
        {
            rig.Drive();
            rig.Scene.Step(1f / 90f);
        }
        return rig;
    }
}
