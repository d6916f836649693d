/*
 * Keeps a playing flag beside plain settings and produces no sound; enabling the component goes
 * through Play when PlayOnAwake is set.
 */
namespace Orvik.Engine;

/// <summary>Stand-in for the audio source until the audio components arrive.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public float SpatialBlend { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Without a clip this sets the flag to false, even if it was true; with one it stays true
    /// until Stop, whatever the clip's length.
    /// </summary>
    public void Play() => IsPlaying = Clip is not null;

    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }
}
