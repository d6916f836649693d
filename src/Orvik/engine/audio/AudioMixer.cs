using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// The scene's software mixer: mixes every enabled <see cref="AudioSource"/> to interleaved stereo at
/// <see cref="SampleRate"/>. Its clock, <see cref="DspTime"/>, counts the audio mixed so far. Samples are made only
/// where an output takes them: the desktop host pulls <see cref="Mix"/> as the sound device uses up its buffers, and
/// tests call it to read the output. Without a device, each frame moves every source on by its own length of audio
/// without making its samples (see <see cref="AutoAdvance"/>): playback, scheduled starts and ends and the clock
/// follow real time exactly as if that stretch had been mixed. The listener is the first enabled
/// <see cref="AudioListener"/>, else the main camera. Everything runs on the scene's thread.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Longest stretch one frame mixes by itself; the rest of a stall is skipped.</summary>
    private const float MaxAutoAdvanceSeconds = 0.25f;

    internal readonly List<AudioSource> sources = new();
    internal readonly List<AudioListener> listeners = new();
    private readonly Scene scene;
    private long framesMixed;
    private double autoCarry;

    internal AudioMixer(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Output sample frames per second.</summary>
    public int SampleRate { get; } = 48000;

    /// <summary>The audio clock: seconds of audio mixed since the mixer was made.</summary>
    public double DspTime => (double)framesMixed / SampleRate;

    /// <summary>Sample frames mixed so far.</summary>
    public long FramesMixed => framesMixed;

    /// <summary>Gain applied to the whole mix, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>
    /// When true (no sound device pulls the mixer), the end of each frame moves playback on by that frame's real
    /// length of audio, as <see cref="Mix"/> would, without making samples. The host turns this off when it feeds a
    /// sound device with <see cref="Mix"/>.
    /// </summary>
    public bool AutoAdvance { get; set; } = true;

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Where sounds are heard from: the first enabled listener, else the main camera, else the origin.</summary>
    public void GetListenerPose(out Vector3 position, out Quaternion rotation)
    {
        Transform? t = listeners.Count > 0 ? listeners[0].Transform : scene.Rendering.MainCamera?.Transform;
        if (t is null)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        position = t.Position;
        rotation = t.Rotation;
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next stretch of the mix and moves
    /// the audio clock on by its length. Samples are clamped to -1..1.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0) throw new ArgumentException("a stereo buffer holds an even number of samples", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        MixSources(interleavedStereo, frames);
        float master = MathUtil.Clamp01(MasterVolume);
        for (int i = 0; i < interleavedStereo.Length; i++) interleavedStereo[i] = Math.Clamp(interleavedStereo[i] * master, -1f, 1f);
    }

    /// <summary>
    /// Moves the audio clock and every source on by <paramref name="frames"/> sample frames, leaving each source
    /// (position, scheduled start and end, one-shots, playing state) exactly where <see cref="Mix"/> of that length
    /// would, without making the samples.
    /// </summary>
    internal void Skip(int frames)
    {
        if (frames > 0) MixSources(Span<float>.Empty, frames);
    }

    // Mixes into output, or only advances the sources when output is empty.
    private void MixSources(Span<float> output, int frames)
    {
        GetListenerPose(out var listenerPos, out var listenerRot);
        var toListener = Quaternion.Conjugate(listenerRot);
        double blockStart = DspTime;
        for (int i = 0; i < sources.Count; i++) MixSource(sources[i], output, frames, blockStart, listenerPos, toListener);
        framesMixed += frames;
    }

    /// <summary>Called by the scene at the end of each frame.</summary>
    internal void AdvanceFrame(float realSeconds)
    {
        if (!AutoAdvance || !(realSeconds > 0f)) return;
        autoCarry += Math.Min(realSeconds, MaxAutoAdvanceSeconds) * (double)SampleRate;
        int frames = (int)autoCarry;
        autoCarry -= frames;
        Skip(frames);
    }

    private void MixSource(AudioSource s, Span<float> output, int frames, double blockStart, Vector3 listenerPos, Quaternion toListener)
    {
        if (s.oneShotCount == 0 && !(s.playing || s.waitingForStart)) return;
        if (s.paused && s.oneShotCount == 0) return;

        ComputeGains(s, listenerPos, toListener, out float gainLeft, out float gainRight);
        float startLeft = s.lastGainLeft < 0f ? gainLeft : s.lastGainLeft;
        float startRight = s.lastGainRight < 0f ? gainRight : s.lastGainRight;
        s.lastGainLeft = gainLeft;
        s.lastGainRight = gainRight;
        if (s.Mute)
        {
            startLeft = startRight = gainLeft = gainRight = 0f;
        }
        var gains = new GainRamp(startLeft, startRight, gainLeft, gainRight, frames);

        if (!s.paused && (s.playing || s.waitingForStart) && s.Clip is { } clip)
        {
            int first = 0;
            if (s.waitingForStart)
            {
                double offset = Math.Ceiling((s.scheduledStart - blockStart) * SampleRate);
                if (offset < frames)
                {
                    first = (int)Math.Max(0, offset);
                    s.waitingForStart = false;
                    s.playing = true;
                    s.position = 0;
                }
            }
            if (s.playing)
            {
                int end = frames;
                bool endsHere = false;
                if (!double.IsPositiveInfinity(s.scheduledEnd))
                {
                    double endOffset = Math.Ceiling((s.scheduledEnd - blockStart) * SampleRate);
                    if (endOffset < frames)
                    {
                        end = (int)Math.Max(first, endOffset);
                        endsHere = true;
                    }
                }
                bool finished = output.IsEmpty
                    ? SkipClip(clip, ref s.position, s.Loop, s.Pitch, first, end)
                    : MixClip(clip, ref s.position, s.Loop, s.Pitch, s.Volume, output, first, end, gains);
                if (finished || endsHere)
                {
                    s.playing = false;
                    s.position = 0;
                    s.scheduledEnd = double.PositiveInfinity;
                }
            }
        }

        if (s.paused) return;
        for (int k = s.oneShotCount - 1; k >= 0; k--)
        {
            var shot = s.oneShotClips[k]!;
            bool finished = output.IsEmpty
                ? SkipClip(shot, ref s.oneShotPositions[k], false, s.Pitch, 0, frames)
                : MixClip(shot, ref s.oneShotPositions[k], false, s.Pitch, s.Volume * s.oneShotVolumes[k], output, 0, frames, gains);
            if (finished) s.RemoveOneShot(k);
        }
    }

    // Adds frames [first, end) of the clip from position on; returns true when a non-looping clip ran out.
    private bool MixClip(AudioClip clip, ref double position, bool loop, float pitch, float volume, Span<float> output, int first, int end, in GainRamp gains)
    {
        var data = clip.data;
        int samples = clip.Samples;
        if (samples == 0) return true;
        double step = pitch * (double)clip.Frequency / SampleRate;
        double pos = position;
        bool stereo = clip.Channels == 2;
        for (int f = first; f < end; f++)
        {
            if (pos >= samples)
            {
                if (!loop)
                {
                    position = 0;
                    return true;
                }
                pos %= samples;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= samples) i1 = loop ? 0 : i0;
            float left, right;
            if (stereo)
            {
                left = data[2 * i0] + ((data[2 * i1] - data[2 * i0]) * frac);
                right = data[(2 * i0) + 1] + ((data[(2 * i1) + 1] - data[(2 * i0) + 1]) * frac);
            }
            else
            {
                left = right = data[i0] + ((data[i1] - data[i0]) * frac);
            }
            float t = gains.At(f);
            output[2 * f] += left * volume * (gains.StartLeft + ((gains.EndLeft - gains.StartLeft) * t));
            output[(2 * f) + 1] += right * volume * (gains.StartRight + ((gains.EndRight - gains.StartRight) * t));
            pos += step;
        }
        if (!loop && pos >= samples)
        {
            position = 0;
            return true;
        }
        position = loop && pos >= samples ? pos % samples : pos;
        return false;
    }

    // What MixClip does to the position, without the samples: the same checks at every frame and the same
    // rounding of every step added, in a few runs of exact sums instead of one addition per frame.
    private bool SkipClip(AudioClip clip, ref double position, bool loop, float pitch, int first, int end)
    {
        int samples = clip.Samples;
        if (samples == 0) return true;
        double step = pitch * (double)clip.Frequency / SampleRate;
        double pos = position;
        int f = first;
        while (f < end)
        {
            if (pos >= samples)
            {
                if (!loop)
                {
                    position = 0;
                    return true;
                }
                pos %= samples;
            }
            f += PlaybackSteps.Run(ref pos, step, samples, end - f);
        }
        if (!loop && pos >= samples)
        {
            position = 0;
            return true;
        }
        position = loop && pos >= samples ? pos % samples : pos;
        return false;
    }

    /// <summary>Left and right gains of a source for the listener: 2D full in both ears, 3D panned and attenuated.</summary>
    internal static void ComputeGains(AudioSource s, Vector3 listenerPos, Quaternion toListener, out float left, out float right)
    {
        float blend = s.SpatialBlend;
        left = right = 1f;
        if (blend <= 0f) return;
        var local = Vector3.Transform(s.Transform.Position - listenerPos, toListener);
        float distance = local.Length();
        float clamped = Math.Clamp(distance, s.MinDistance, Math.Max(s.MinDistance, s.MaxDistance));
        float attenuation = s.MinDistance / clamped;
        float pan = distance > 1e-6f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        float panLeft = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        float panRight = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
        left = (1f - blend) + (blend * attenuation * panLeft);
        right = (1f - blend) + (blend * attenuation * panRight);
    }

    private readonly struct GainRamp
    {
        public readonly float StartLeft;
        public readonly float StartRight;
        public readonly float EndLeft;
        public readonly float EndRight;
        private readonly float invFrames;

        public GainRamp(float startLeft, float startRight, float endLeft, float endRight, int frames)
        {
            StartLeft = startLeft;
            StartRight = startRight;
            EndLeft = endLeft;
            EndRight = endRight;
            invFrames = 1f / frames;
        }

        public float At(int frame) => frame * invFrames;
    }
}
