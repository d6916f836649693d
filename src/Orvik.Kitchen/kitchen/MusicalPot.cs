/*
 * Looks up the audio source once on start, and a collision with an object tagged "Utensil" then
 * plays it from the beginning.
 */
using Orvik.Engine;

/// <summary>A pot that sounds when a utensil strikes it.</summary>
public class MusicalPot : Behaviour
{
    private AudioSource? m_AudioSource;

    protected override void Start() => m_AudioSource = GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        // A pot without an audio source stays silent.
        if (other == null || other.Tag != "Utensil" || m_AudioSource == null) return;
        m_AudioSource.Time = 0f;
        m_AudioSource.Play();
    }
}
