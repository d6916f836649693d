using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Plays an impact sound when its object hits something: louder for harder hits, soft touches only while the
/// object is held, and one sound for two objects with the same clip hitting each other.
/// </summary>
public class CollisionSound : Behaviour
{
    public AudioClip? CollisionAudio;

    public float MinimumVolume = 0.25f;

    public float MaximumVolume = 1f;

    /// <summary>Set for 0.1 s after each sound.</summary>
    [RuntimeState]
    public bool RecentlyPlayedSound;

    /// <summary>Speed of the last impact that played, m/s.</summary>
    [RuntimeState]
    public float LastRelativeVelocity;

    private AudioSource? audioSource;
    private float startTime;
    private Collider? col;
    private Grabbable? grab;
    private Action? resetCall;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            audioSource = AddComponent<AudioSource>();
            audioSource.SpatialBlend = 1f;
        }
        startTime = Time.Now;
        col = GetComponent<Collider>();
        grab = GetComponent<Grabbable>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Time.Now - startTime < 0.2f) return;
        if (col == null || !col.Enabled) return;

        float v = collision.RelativeVelocity.Length();
        float volume = Math.Clamp(v / 10f, MinimumVolume, MaximumVolume);
        if (v <= 0.1f)
        {
            if (grab == null || !grab.BeingHeld) return;
            volume = 0.1f;
        }

        var other = collision.Collider;
        if (other != null)
        {
            var otherSound = other.SceneObject.GetComponent<CollisionSound>();
            if (otherSound != null && otherSound.RecentlyPlayedSound && otherSound.CollisionAudio == CollisionAudio) return;
        }

        playSound(v, volume);
    }

    private void playSound(float v, float volume)
    {
        if (audioSource == null || CollisionAudio == null) return;
        LastRelativeVelocity = v;
        if (audioSource.IsPlaying) audioSource.Stop();
        audioSource.Clip = CollisionAudio;
        audioSource.Pitch = Time.TimeScale;
        audioSource.Volume = volume;
        audioSource.Play();
        RecentlyPlayedSound = true;
        Invoke(resetCall ??= resetRecentlyPlayed, 0.1f);
    }

    private void resetRecentlyPlayed() => RecentlyPlayedSound = false;
}
