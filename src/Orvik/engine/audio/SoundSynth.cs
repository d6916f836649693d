namespace Orvik.Engine;

/// <summary>
/// Short sounds made by code, so the game ships no audio files. Every clip is mono at 48 kHz, its peak
/// normalised to <c>volume</c>; the same arguments (and seed) always give the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of the clips made here.</summary>
    public const int SampleRate = 48000;

    /// <summary>A steady sine tone with 5 ms fades at both ends.</summary>
    public static AudioClip Tone(float frequency = 440f, float duration = 0.5f, float volume = 0.5f)
    {
        var data = Buffer(duration);
        double w = 2 * Math.PI * frequency / SampleRate;
        for (int i = 0; i < data.Length; i++) data[i] = (float)Math.Sin(w * i);
        Fade(data, 0.005f, 0.005f);
        return Finish($"Tone {frequency:0.#} Hz", data, volume);
    }

    /// <summary>White noise with 5 ms fades.</summary>
    public static AudioClip Noise(float duration = 0.5f, int seed = 0, float volume = 0.5f)
    {
        var data = Buffer(duration);
        var rng = new Rng(seed);
        for (int i = 0; i < data.Length; i++) data[i] = rng.NextSigned();
        Fade(data, 0.005f, 0.005f);
        return Finish("Noise", data, volume);
    }

    /// <summary>
    /// A thud of something landing or being hit: a low body tone that drops in pitch under a noisy attack.
    /// <paramref name="hardness"/> 0 is soft and dull (a sponge), 1 hard and bright (a board on the counter).
    /// </summary>
    public static AudioClip Impact(float duration = 0.25f, float hardness = 0.5f, int seed = 0, float volume = 0.8f)
    {
        hardness = MathUtil.Clamp01(hardness);
        var data = Buffer(duration);
        var rng = new Rng(seed);
        double baseFreq = (70 + (120 * hardness)) * (0.9 + (0.2 * rng.NextFloat()));
        double decay = 18 + (30 * hardness);
        double noiseDecay = 60 + (140 * hardness);
        float cutoff = 0.05f + (0.5f * hardness);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / SampleRate;
            double freq = baseFreq * (1 + (0.8 * Math.Exp(-t * 40)));
            phase += 2 * Math.PI * freq / SampleRate;
            lp += cutoff * (rng.NextSigned() - lp);
            data[i] = (float)((Math.Sin(phase) * Math.Exp(-t * decay)) + (lp * 1.5 * Math.Exp(-t * noiseDecay)));
        }
        Fade(data, 0.0005f, 0.01f);
        return Finish("Impact", data, volume);
    }

    /// <summary>A struck metal ring (a pan, a knife on steel): inharmonic partials above <paramref name="frequency"/>, the higher ones dying sooner.</summary>
    public static AudioClip Clang(float frequency = 520f, float duration = 1.2f, int seed = 0, float volume = 0.8f)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.756, 5.404, 8.933, 13.345];
        ReadOnlySpan<double> amps = [1.0, 0.6, 0.4, 0.25, 0.15];
        var data = Buffer(duration);
        var rng = new Rng(seed);
        Span<double> freqs = stackalloc double[ratios.Length];
        Span<double> decays = stackalloc double[ratios.Length];
        for (int k = 0; k < ratios.Length; k++)
        {
            freqs[k] = frequency * ratios[k] * (0.985 + (0.03 * rng.NextFloat()));
            decays[k] = (2.5 + (3 * k)) / Math.Max(0.05, duration);
        }
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / SampleRate;
            double s = 0;
            for (int k = 0; k < ratios.Length; k++) s += amps[k] * Math.Sin(2 * Math.PI * freqs[k] * t) * Math.Exp(-t * decays[k]);
            s += rng.NextSigned() * 0.4 * Math.Exp(-t * 300);
            data[i] = (float)s;
        }
        Fade(data, 0.0005f, 0.02f);
        return Finish("Clang", data, volume);
    }

    /// <summary>Air rushing past (a swung knife, a thrown object): noise through a band that sweeps up and back down.</summary>
    public static AudioClip Whoosh(float duration = 0.35f, int seed = 0, float volume = 0.6f)
    {
        var data = Buffer(duration);
        var rng = new Rng(seed);
        double low = 0, band = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double x = (double)i / Math.Max(1, data.Length - 1);
            double bell = Math.Sin(Math.PI * x);
            double center = 250 + (1800 * bell * bell);
            double f = 2 * Math.Sin(Math.PI * center / SampleRate);
            const double damping = 0.9;
            double input = rng.NextSigned();
            low += f * band;
            double high = input - low - (damping * band);
            band += f * high;
            data[i] = (float)(band * bell * bell);
        }
        Fade(data, 0.002f, 0.01f);
        return Finish("Whoosh", data, volume);
    }

    /// <summary>A short dry click (a button, a latch): a bright blip over a burst of noise.</summary>
    public static AudioClip Click(float duration = 0.02f, int seed = 0, float volume = 0.6f)
    {
        var data = Buffer(duration);
        var rng = new Rng(seed);
        double prev = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / SampleRate;
            double n = rng.NextSigned();
            double high = n - prev;
            prev = n;
            data[i] = (float)(((0.6 * Math.Sin(2 * Math.PI * 2400 * t)) + (0.5 * high)) * Math.Exp(-t * 350));
        }
        Fade(data, 0.0002f, 0.002f);
        return Finish("Click", data, volume);
    }

    private static float[] Buffer(float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f) throw new ArgumentOutOfRangeException(nameof(duration), "duration must be positive");
        return new float[Math.Max(1, (int)MathF.Round(duration * SampleRate))];
    }

    private static void Fade(float[] data, float inSeconds, float outSeconds)
    {
        int fin = Math.Min(data.Length, (int)(inSeconds * SampleRate));
        int fout = Math.Min(data.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fin; i++) data[i] *= (float)i / fin;
        for (int i = 0; i < fout; i++) data[data.Length - 1 - i] *= (float)i / fout;
    }

    private static AudioClip Finish(string name, float[] data, float volume)
    {
        float peak = 0f;
        for (int i = 0; i < data.Length; i++) peak = MathF.Max(peak, MathF.Abs(data[i]));
        if (peak > 0f)
        {
            float k = MathUtil.Clamp01(volume) / peak;
            for (int i = 0; i < data.Length; i++) data[i] *= k;
        }
        return AudioClip.Create(name, data.Length, 1, SampleRate, data);
    }

    private struct Rng
    {
        private uint state;

        public Rng(int seed)
        {
            state = (uint)seed * 0x9E3779B9u ^ 0x85EBCA6Bu;
            if (state == 0) state = 1;
        }

        public float NextFloat()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }

        public float NextSigned() => (NextFloat() * 2f) - 1f;
    }
}
