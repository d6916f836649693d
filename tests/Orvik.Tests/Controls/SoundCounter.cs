using Orvik.Engine;

namespace Orvik.Tests.Controls;

/// <summary>Counts the one-shot spatial sounds ("SpatialAudio - Temp" objects) started in a scene, by clip.</summary>
public sealed class SoundCounter
{
    private readonly Watch watch;

    public SoundCounter(Scene scene) => watch = scene.CreateObject("Sound Counter").AddComponent<Watch>();

    /// <summary>How many sounds of <paramref name="clip"/> have started so far.</summary>
    public int Count(AudioClip? clip) => clip is null ? 0 : watch.Counts.GetValueOrDefault(clip);

    private sealed class Watch : Behaviour
    {
        public readonly Dictionary<AudioClip, int> Counts = new();
        private readonly HashSet<AudioSource> seen = new();

        protected override void LateUpdate()
        {
            var roots = Scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var o = roots[i];
                if (o.Name != "SpatialAudio - Temp") continue;
                var source = o.GetComponent<AudioSource>();
                if (source?.Clip is null || !seen.Add(source)) continue;
                Counts[source.Clip] = Counts.GetValueOrDefault(source.Clip) + 1;
            }
        }
    }
}
