/*
 * Tests the audio mixer by pulling samples straight from it and measuring them. The constructor
 * sets up a scene with a main camera, whose transform serves as the listener; Source adds a sound
 * to it, and Mix renders a stretch of stereo sound. Rms and RisingZeroCrossings then reduce the
 * samples to a level and a cycle count. Mix also moves the audio clock and every playing source
 * forward, so the order of playing, mixing and reading positions matters. xunit makes a new
 * instance for each test, so no clock or source carries over.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    private const int Rate = 48000;
    private readonly TestScene t = new();

    public AudioMixerTests()
    {
        var cam = t.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        Listener = cam.Transform;
    }

    private Orvik.Engine.Transform Listener { get; }

    private AudioMixer Mixer => t.Scene.Audio;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// A spatialBlend of 0 plays the clip flat, whatever the position; 1 makes the position decide
    /// level and panning.
    /// </summary>
    private AudioSource Source(AudioClip clip, Vector3 position, float spatialBlend = 0f)
    {
        var o = t.Create("Source");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.SpatialBlend = spatialBlend;
        return s;
    }

    private float[] Mix(float seconds)
    {
        // Samples are interleaved left, right, so 0.5 s is 24000 frames and 48000 floats.
        var buffer = new float[(int)(seconds * Rate) * 2];
        Mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Root mean square of one channel, 0 for left and 1 for right, over a range of frames. The end
    /// is cut to the buffer's length, and an empty range gives 0 instead of dividing by zero.
    /// </summary>
    private static double Rms(float[] stereo, int channel, int fromFrame = 0, int toFrame = int.MaxValue)
    {
        double sum = 0;
        int n = 0;
        for (int f = fromFrame; f < Math.Min(toFrame, stereo.Length / 2); f++, n++) sum += stereo[(2 * f) + channel] * (double)stereo[(2 * f) + channel];
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    private static int RisingZeroCrossings(float[] stereo, int channel)
    {
        int count = 0;
        for (int f = 1; f < stereo.Length / 2; f++)
        {
            // A tone passes from negative to zero or above once a cycle, so the count over a
            // stretch is close to frequency times seconds. A start at exactly zero is not counted,
            // which is one reason callers allow a margin.
            if (stereo[(2 * (f - 1)) + channel] < 0f && stereo[(2 * f) + channel] >= 0f) count++;
        }
        return count;
    }

    [Fact]
    public void PlayingTwoDimensionalSourceCarriesTheClipsEnergyToBothEars()
    {
        var clip = SoundSynth.Tone(440f, 0.5f, 0.5f);
        var s = Source(clip, new Vector3(3, 0, 0));
        s.Play();
        Assert.True(s.IsPlaying);

        var output = Mix(0.5f);

        double clipRms = Math.Sqrt(clip.data.Select(x => (double)x * x).Average());
        // Matching the clip's own level in each ear shows that a flat source 3 units to the right
        // is neither panned nor weakened.
        Assert.Equal(clipRms, Rms(output, 0), 3);
        Assert.Equal(clipRms, Rms(output, 1), 3);
        // Mixing alone moves the clock by the length rendered, with no scene step.
        Assert.Equal(0.5, Mixer.DspTime, 6);
    }

    [Theory]
    [InlineData(2f, 0f, 1)]     // source to the listener's right
    [InlineData(-2f, 0f, 0)]    // to the left
    [InlineData(2f, 180f, 0)]   // listener turned round: the same source is now on the left
    public void ThreeDimensionalSourceIsPannedTowardsItsSide(float x, float listenerYaw, int louderChannel)
    {
        Listener.Rotation = MathUtil.Euler(0, listenerYaw, 0);
        var s = Source(SoundSynth.Tone(300f, 0.2f), new Vector3(x, 0, 0), spatialBlend: 1f);
        s.Play();

        var output = Mix(0.2f);

        double louder = Rms(output, louderChannel), quieter = Rms(output, 1 - louderChannel);
        Assert.True(louder > 0.05, $"louder ear rms {louder}");
        Assert.True(quieter < louder * 0.2, $"quieter ear {quieter} vs {louder}");
    }

    [Fact]
    public void SourceInFrontIsCentred()
    {
        var s = Source(SoundSynth.Tone(300f, 0.2f), new Vector3(0, 0, 3), spatialBlend: 1f);
        s.Play();
        var output = Mix(0.2f);
        Assert.Equal(Rms(output, 0), Rms(output, 1), 4);
    }

    [Fact]
    public void FarThreeDimensionalSourceIsQuieterThanNearOneButTwoDimensionalIgnoresDistance()
    {
        var clip = SoundSynth.Tone(300f, 0.2f);
        var near = Source(clip, new Vector3(0, 0, 1), spatialBlend: 1f);
        var far = Source(clip, new Vector3(0, 0, 20), spatialBlend: 1f);
        var flat = Source(clip, new Vector3(0, 0, 20), spatialBlend: 0f);

        // Stops all three sources before playing one, so that each level is measured alone and
        // nothing is left sounding from the call before.
        double Level(AudioSource s)
        {
            near.Stop();
            far.Stop();
            flat.Stop();
            s.Play();
            return Rms(Mix(0.2f), 0);
        }

        double nearRms = Level(near), farRms = Level(far), flatRms = Level(flat);
        // Level falls as one over distance, so 20 units against 1 gives 0.05.
        Assert.Equal(1.0 / 20.0, farRms / nearRms, 2);
        // At distance 1 the 3D source is still at full level, equal to the flat one.
        Assert.Equal(nearRms, flatRms, 3);
    }

    [Fact]
    public void SourceFallsSilentAtItsScheduledEndToTheSample()
    {
        var s = Source(SoundSynth.Tone(440f, 1f), Vector3.Zero);
        // The clip lasts 1 s and loops, so within the 0.3 s mixed it can fall silent just through
        // the scheduled end.
        s.Loop = true;
        s.Play();
        double end = Mixer.DspTime + 0.1;
        s.SetScheduledEndTime(end);

        var output = Mix(0.3f);

        int endFrame = (int)(0.1 * Rate);
        // The end falls at frame 4800. The 1000 frames before it must be audible, and from that
        // frame on each sample must be exactly zero.
        Assert.True(Rms(output, 0, endFrame - 1000, endFrame) > 0.1);
        Assert.Equal(0.0, Rms(output, 0, endFrame));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ScheduledPlayStartsExactlyOnTheAudioClock()
    {
        // A constant clip makes the expected value of each sample known, so two neighbouring
        // frames are enough to pin the start.
        var clip = AudioClip.Create("dc", Rate, 1, Rate, Enumerable.Repeat(0.5f, Rate).ToArray());
        var s = Source(clip, Vector3.Zero);
        s.PlayScheduled(Mixer.DspTime + 0.05);
        // A source counts as playing while it still waits for its start time.
        Assert.True(s.IsPlaying);

        var output = Mix(0.1f);

        int start = (int)(0.05 * Rate);
        // 0.05 s is 2400 frames: frame 2399 is still silent and frame 2400 has the clip's full
        // value.
        Assert.Equal(0f, output[2 * (start - 1)]);
        Assert.Equal(0.5f, output[2 * start]);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void PitchScalesFrequencyAndPlaybackSpeed(float pitch)
    {
        var clip = SoundSynth.Tone(400f, 1f);
        var s = Source(clip, Vector3.Zero);
        s.Pitch = pitch;
        s.Play();

        var output = Mix(0.25f);

        // At pitch 2, a 400 Hz tone gives 400 * 2 * 0.25 = 200 cycles in the quarter second, with
        // two either way allowed for the ends.
        Assert.InRange(RisingZeroCrossings(output, 0), (400 * pitch * 0.25f) - 2, (400 * pitch * 0.25f) + 2);
        // Time is the position in the clip, not the time elapsed, so at pitch 2 a quarter second
        // of output reads 0.5 s.
        Assert.Equal(0.25 * pitch, s.Time, 3);
    }

    [Fact]
    public void ClipEndsOrLoopsAtItsEnd()
    {
        var clip = SoundSynth.Tone(440f, 0.1f);
        var once = Source(clip, Vector3.Zero);
        var looped = Source(clip, Vector3.Zero);
        looped.Loop = true;
        once.Play();
        looped.Play();

        Mix(0.25f);

        Assert.False(once.IsPlaying);
        // After 0.25 s the 0.1 s clip has ended and gone back to 0, while the looped one is
        // through twice and 0.05 s into its third pass.
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.05, looped.Time, 3);
    }

    [Fact]
    public void SeekingMovesPlaybackToThatTime()
    {
        var data = new float[Rate];
        // Each sample's value is its own time in seconds, so the first output sample tells where
        // playback stood.
        for (int i = 0; i < data.Length; i++) data[i] = i / (float)Rate;
        var s = Source(AudioClip.Create("ramp", Rate, 1, Rate, data), Vector3.Zero);
        s.Play();
        s.Time = 0.25f;
        Assert.Equal(Rate / 4, s.TimeSamples);

        var output = Mix(0.01f);

        Assert.Equal(0.25f, output[0], 4);
    }

    [Fact]
    public void SteppingTheSceneAdvancesTheAudioClockAndEndsClips()
    {
        var s = Source(SoundSynth.Click(), Vector3.Zero);
        s.Play();

        // Mix is not called here: the scene's own steps have to drive the mixer. The click is
        // shorter than the half second, so it ends on the way.
        t.StepSeconds(0.5f);

        Assert.Equal(0.5, Mixer.DspTime, 2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsPositionAndDisableStops()
    {
        var s = Source(SoundSynth.Tone(440f, 1f), Vector3.Zero);
        s.Play();
        Mix(0.1f);
        s.Pause();
        var paused = Mix(0.1f);
        Assert.Equal(0.0, Rms(paused, 0));
        // Position stays at the 0.1 s played before the pause, although another 0.1 s was mixed
        // since.
        Assert.Equal(0.1, s.Time, 3);
        Assert.False(s.IsPlaying);

        s.UnPause();
        Assert.True(s.IsPlaying);
        // Disabled right after resuming, so the silence that follows comes from disabling and not
        // from the earlier pause.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0.0, Rms(Mix(0.1f), 0));
    }

    [Fact]
    public void OneShotsOverlapTheClipAndEndOnTheirOwn()
    {
        var clip = AudioClip.Create("dc", Rate, 1, Rate, Enumerable.Repeat(0.25f, Rate).ToArray());
        var shot = AudioClip.Create("dc short", Rate / 10, 1, Rate, Enumerable.Repeat(0.25f, Rate / 10).ToArray());
        var s = Source(clip, Vector3.Zero);
        s.Play();
        s.PlayOneShot(shot, 0.5f);

        var output = Mix(0.2f);

        // The one-shot adds 0.25 * 0.5 = 0.125 to the clip's 0.25.
        Assert.Equal(0.375f, output[0], 5);
        // The one-shot lasts 0.1 s, so the last frame of the 0.2 s holds the clip alone.
        Assert.Equal(0.25f, output[2 * (Rate / 5 - 1)], 5);
    }

    [Fact]
    public void TemplateWithPlayOnAwakeStartsItsClipWhenInstantiatedAndSharesTheClip()
    {
        var clip = SoundSynth.Impact();
        // PlayOnAwake is not set here, so the test relies on it being on for a new AudioSource.
        // The template itself must stay silent while its clone plays.
        var template = t.Scene.CreateTemplate("Boom");
        var src = template.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = 0.5f;

        var clone = t.Scene.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(clone.IsPlaying);
        Assert.Same(clip, clone.Clip);
        Assert.Equal(0.5f, clone.Volume);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void AudioListenerTakesOverFromTheCamera()
    {
        var ear = t.Create("Ear");
        // The camera stays at the origin, on top of the source, and would hear it centred. A
        // louder left ear therefore shows that the listener at x = 10 is the one in use.
        ear.Transform.Position = new Vector3(10, 0, 0);
        ear.AddComponent<AudioListener>();
        var s = Source(SoundSynth.Tone(300f, 0.2f), Vector3.Zero, spatialBlend: 1f);
        s.Play();

        var output = Mix(0.2f);

        Assert.True(Rms(output, 0) > Rms(output, 1) * 5, "source is to the left of the listener at x = 10");
    }
}
