/*
 * Checks that moving audio on without producing samples leaves the same state as mixing it, with
 * positions compared by bit pattern and not within a tolerance. Two levels are covered:
 * PlaybackSteps.Run against a plain loop that adds one step at a time, and whole scenes, where one
 * mixer runs Mix while its twin runs Skip or is stepped. The twins must get identically built
 * voices, the same calls and the same frame counts in the same order, or a difference in set-up
 * would show up as a playback difference.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Audio;

/// <summary>
/// A mixer with no sound device moves its sources on without making samples; every source must end up exactly
/// where mixing the same stretch would have left it, to the bit.
/// </summary>
public class AudioSkipTests
{
    private const int Rate = 48000;

    [Fact]
    public void RunOfStepsEqualsAddingOneFrameAtATime()
    {
        // The fixed seed makes the same 20000 cases come up on each run, so a failure can be
        // repeated.
        var rng = new Random(7);
        for (int n = 0; n < 20000; n++)
        {
            // Four kinds of step: exactly one sample, an arbitrary fraction below 3, multiples of
            // a quarter (0.25 to 1.5) whose sums tend to be exact, and a resampling ratio nudged
            // by 1e-13 so that its sums have to round.
            double step = rng.Next(4) switch
            {
                0 => 1.0,
                1 => rng.NextDouble() * 3.0,
                2 => rng.Next(1, 7) * 0.25,
                _ => (rng.Next(1, 200) * 44100.0 / 48000.0 / 100.0) + 1e-13,
            };
            double start = rng.Next(3) switch
            {
                0 => 0.0,
                1 => rng.Next(0, 200000),
                _ => rng.NextDouble() * 200000.0,
            };
            double limit = rng.Next(1, 262144);
            // A start at or past the limit would end the run after zero steps and test nothing, so
            // it is drawn again from below the limit.
            if (start >= limit) start = rng.NextDouble() * limit;
            int most = rng.Next(1, 5000);
            AssertSameAsLoop(start, step, limit, most);
        }
    }

    /// <summary>
    /// In the second row 131071.5 + 1 passes 2^17 = 131072, where the spacing between doubles grows
    /// twofold. At 100000 that spacing is about 1.5e-11, so adding 1e-12 rounds back to the same
    /// value; there and with a zero step the limit is never reached, and only most ends the run,
    /// after 3000 and 50 steps.
    /// </summary>
    [Theory]
    [InlineData(1024.0 + (1.0 / (1L << 42)), 1.0 + (1.0 / (1L << 43)), 1e6, 500)] // the step lies halfway between two multiples of the spacing
    [InlineData(131071.5, 1.0, 131080.0, 20)]                     // the sums cross into the next binade
    [InlineData(0.0, 0.91875, 70000.0, 100000)]                   // from zero through many binades to the limit
    [InlineData(100000.0, 1e-12, 200000.0, 3000)]                 // a step too small to move the position
    [InlineData(5.0, 0.0, 10.0, 50)]                              // no pitch
    [InlineData(9.5, 1.0, 10.0, 50)]                              // one step to the limit
    public void EdgesOfTheRunMatchTheLoop(double start, double step, double limit, int most) => AssertSameAsLoop(start, step, limit, most);

    /// <summary>
    /// Pitch, clip rate and looping, with clip rates equal to, below and above Rate, and both
    /// looping and one-pass voices among them.
    /// </summary>
    public static TheoryData<float, int, bool> Voices() => new()
    {
        { 1f, Rate, false },
        { 1f, 44100, true },
        { 0.73f, 22050, false },
        { 1.37f, 96000, true },
        { 2.999f, 11025, false },
        { 0.5f, Rate, true },
    };

    [Theory]
    [MemberData(nameof(Voices))]
    public void SkippedSourcesEndWhereMixedOnesDo(float pitch, int frequency, bool loop)
    {
        using var mixed = new TestScene();
        using var skipped = new TestScene();
        var a = Voice(mixed, pitch, frequency, loop);
        var b = Voice(skipped, pitch, frequency, loop);
        var rng = new Random(frequency);
        var buffer = new float[2 * 4096];
        // Three stretches of 40 blocks: the plain Play from Voice, a slice with a one-shot, then a
        // scheduled start. The clip lasts half a second, so a voice that does not loop can also
        // run out within a stretch.
        for (int block = 0; block < 120; block++)
        {
            if (block == 40)
            {
                // A slice of the clip ending on the audio clock, as a struck utensil plays it, and a one-shot over it.
                foreach (var (t, s) in new[] { (mixed, a), (skipped, b) })
                {
                    s.Time = 0.31f;
                    s.Play();
                    // Each twin reads its own clock. The two agree because FramesMixed was found
                    // equal after each earlier block.
                    s.SetScheduledEndTime(t.Scene.Audio.DspTime + 0.2);
                    s.PlayOneShot(s.Clip!, 0.5f);
                }
            }
            if (block == 80)
            {
                // 0.013 s is 624 frames at Rate, more than a block of 533 or 534, so the wait for
                // the start can carry over from one block into the next.
                a.PlayScheduled(mixed.Scene.Audio.DspTime + 0.013);
                b.PlayScheduled(skipped.Scene.Audio.DspTime + 0.013);
            }
            // 48000 / 90 is 533.33, so 533 and 534 are the blocks of a 90 Hz frame. The random
            // lengths stay below the 4096 frames that the buffer holds.
            int frames = rng.Next(3) switch { 0 => 533, 1 => rng.Next(1, 4096), _ => 534 };
            // Mix takes a span of two floats per frame, left and right, while Skip takes the
            // number of frames.
            mixed.Scene.Audio.Mix(buffer.AsSpan(0, 2 * frames));
            skipped.Scene.Audio.Skip(frames);

            Assert.Equal(mixed.Scene.Audio.FramesMixed, skipped.Scene.Audio.FramesMixed);
            // Comparing the bits also tells 0.0 from -0.0, which an ordinary comparison of doubles
            // treats as equal.
            Assert.Equal(BitConverter.DoubleToInt64Bits(a.position), BitConverter.DoubleToInt64Bits(b.position));
            Assert.Equal((a.playing, a.waitingForStart, a.IsPlaying, a.oneShotCount), (b.playing, b.waitingForStart, b.IsPlaying, b.oneShotCount));
            Assert.Equal(a.scheduledEnd, b.scheduledEnd);
            Assert.Equal(BitConverter.DoubleToInt64Bits(a.oneShotPositions[0]), BitConverter.DoubleToInt64Bits(b.oneShotPositions[0]));
            Assert.Equal((a.lastGainLeft, a.lastGainRight), (b.lastGainLeft, b.lastGainRight));
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void SteppedFramesThenMixedGiveTheSameSamplesAsMixingAllTheWay(float hz)
    {
        using var mixed = new TestScene();
        using var stepped = new TestScene();
        var a = Voice(mixed, 0.87f, 44100, true);
        var b = Voice(stepped, 0.87f, 44100, true);
        // With this off, stepping the scene is meant to leave its mixer alone, so that the
        // explicit Mix below is what moves it on.
        mixed.Scene.Audio.AutoAdvance = false;
        for (int i = 0; i < 50; i++)
        {
            // The stretch is measured, not computed: at 72 Hz a step is 666.67 frames, so the
            // whole number of frames can differ from step to step.
            long before = stepped.Scene.Audio.FramesMixed;
            stepped.Step(1, 1f / hz);
            mixed.Step(1, 1f / hz);
            mixed.Scene.Audio.Mix(new float[2 * (stepped.Scene.Audio.FramesMixed - before)]);
        }

        var expected = new float[2 * 2000];
        var actual = new float[2 * 2000];
        mixed.Scene.Audio.Mix(expected);
        stepped.Scene.Audio.Mix(actual);

        Assert.Equal(mixed.Scene.Audio.FramesMixed, stepped.Scene.Audio.FramesMixed);
        Assert.Equal(expected, actual);
        // Without this the samples could match merely because both voices had gone silent.
        Assert.True(b.IsPlaying);
    }

    private static AudioSource Voice(TestScene t, float pitch, int frequency, bool loop)
    {
        var cam = t.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var o = t.Create("Voice");
        // Off centre from the camera at the origin and partly spatial, so that the left and right
        // gains take part in the comparison.
        o.Transform.Position = new Vector3(1.5f, 0f, 2f);
        var s = o.AddComponent<AudioSource>();
        // Half a second at whatever rate: 22050 samples at 44100, and 5512 at 11025, where the
        // division drops the remainder.
        int samples = frequency / 2;
        var data = new float[samples];
        for (int i = 0; i < samples; i++) data[i] = MathF.Sin(i * 0.05f) * 0.5f;
        s.Clip = AudioClip.Create("tone", samples, 1, frequency, data);
        s.Pitch = pitch;
        s.Loop = loop;
        s.SpatialBlend = 0.7f;
        s.Play();
        return s;
    }

    /// <summary>
    /// The loop is the reference because it rounds after each addition; start + n * step rounds
    /// differently and can end a few bits away.
    /// </summary>
    private static void AssertSameAsLoop(double start, double step, double limit, int most)
    {
        double expected = start;
        int expectedCount = 0;
        // The limit is tested before a step, so the last step may pass it: from 9.5 by 1.0 with a
        // limit of 10 the result is 10.5 after one step.
        while (expectedCount < most && expected < limit)
        {
            expected += step;
            expectedCount++;
        }
        double actual = start;
        int count = PlaybackSteps.Run(ref actual, step, limit, most);
        Assert.True(BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(actual) && expectedCount == count,
            $"from {start:R} by {step:R} below {limit:R}, at most {most}: loop {expected:R} after {expectedCount}, run {actual:R} after {count}");
    }
}
