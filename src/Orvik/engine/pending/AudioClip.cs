namespace Orvik.Engine;

/// <summary>Stand-in for the audio clip until the audio components arrive.</summary>
public sealed class AudioClip
{
    public AudioClip(float length)
    {
        Length = length;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }
}
