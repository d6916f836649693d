/*
 * Times a single Mix call on a scene that Setup builds beforehand for the current Sources value,
 * so creating objects and the clip stays out of the measurement. The sources loop, so the
 * two-second clip does not run out, and no frame is stepped between calls, so positions stay
 * fixed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>One device buffer (1024 stereo frames) of the mixer with many 3D sources playing.</summary>
[MemoryDiagnoser]
public class AudioMixerBench
{
    private readonly float[] buffer = new float[1024 * 2];
    private Scene scene = null!;

    [Params(8, 64)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var clip = SoundSynth.Clang(440f, 2f);
        for (int i = 0; i < Sources; i++)
        {
            var o = scene.CreateObject("Source");
            // The factor runs from 1 to 7 and scales the height too: i = 8 gives 2, so that source
            // sits at height 1.
            o.Transform.Position = new Vector3(MathF.Cos(i), 0.5f, MathF.Sin(i)) * (1 + (i % 7));
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Pitch = 0.8f + (0.01f * i);
            s.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void MixOneBuffer() => scene.Audio.Mix(buffer);
}
