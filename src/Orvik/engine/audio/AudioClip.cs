namespace Orvik.Engine;

/// <summary>
/// A sound as a buffer of float samples (-1..1), interleaved when it has two channels. Clips are plain data,
/// shared by reference between sources (clones keep sharing them).
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        this.data = data;
    }

    public string Name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>
    /// A clip of <paramref name="samples"/> frames. <paramref name="data"/>, when given, holds
    /// <c>samples * channels</c> values and is copied; otherwise the clip starts silent.
    /// </summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, ReadOnlySpan<float> data = default)
    {
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples), "sample count must not be negative");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has 1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "frequency must be positive");
        var buffer = new float[samples * channels];
        if (!data.IsEmpty)
        {
            if (data.Length != buffer.Length) throw new ArgumentException($"clip \"{name}\" needs {buffer.Length} values, got {data.Length}", nameof(data));
            data.CopyTo(buffer);
        }
        return new AudioClip(name, samples, channels, frequency, buffer);
    }

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="destination"/>.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if ((uint)start > (uint)data.Length) throw new ArgumentOutOfRangeException(nameof(offsetSamples));
        int n = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(destination);
    }

    /// <summary>Overwrites samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if ((uint)start > (uint)data.Length || source.Length > data.Length - start) throw new ArgumentOutOfRangeException(nameof(offsetSamples), "data runs past the end of the clip");
        source.CopyTo(data.AsSpan(start));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
