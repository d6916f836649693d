/*
 * Checks generated clips and clip creation: one seed repeats its samples exactly, another changes
 * them, the peak stays within a band, the length follows the duration, and sizes that do not fit
 * are refused.
 */
using Orvik.Engine;

namespace Orvik.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string, Func<int, AudioClip>> Sounds => new()
    {
        { "impact", seed => SoundSynth.Impact(seed: seed) },
        { "clang", seed => SoundSynth.Clang(seed: seed) },
        { "whoosh", seed => SoundSynth.Whoosh(seed: seed) },
        { "click", seed => SoundSynth.Click(seed: seed) },
        { "noise", seed => SoundSynth.Noise(seed: seed) },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void SoundIsDeterministicPerSeedAndNormalised(string name, Func<int, AudioClip> make)
    {
        var a = make(3);
        var b = make(3);
        var c = make(4);

        Assert.Equal(a.data, b.data);
        Assert.NotEqual(a.data, c.data);
        // Checked sample by sample because Max ranks NaN below every number, so the peak alone
        // would not reveal one.
        Assert.All(a.data, x => Assert.True(float.IsFinite(x), name));
        float peak = a.data.Max(MathF.Abs);
        Assert.InRange(peak, 0.45f, 0.81f);
        Assert.True(MathF.Abs(a.data[^1]) < 0.01f, $"{name} ends without a click");
    }

    [Fact]
    public void ClipLengthFollowsDuration()
    {
        var clip = SoundSynth.Tone(440f, 0.75f);
        // 0.75 s at 48000 samples per second.
        Assert.Equal(36000, clip.Samples);
        Assert.Equal(0.75f, clip.Length, 5);
        Assert.Equal(1, clip.Channels);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Tone(440f, 0f));
    }

    [Fact]
    public void ClipRejectsDataOfTheWrongSize()
    {
        // Ten samples on two channels need 20 floats, so ten are refused.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", 10, 2, 48000, new float[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 3, 48000));
        // Samples are counted per channel: these 20 floats last 10 / 24000 s, not 20 / 24000 s.
        var stereo = AudioClip.Create("x", 10, 2, 24000, new float[20]);
        Assert.Equal(10f / 24000f, stereo.Length, 6);
    }
}
