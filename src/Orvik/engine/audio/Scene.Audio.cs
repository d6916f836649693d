namespace Orvik.Engine;

public sealed partial class Scene
{
    private AudioMixer? audio;

    /// <summary>The scene's software mixer; every audio source plays through it.</summary>
    public AudioMixer Audio => audio ??= new AudioMixer(this);

    partial void AdvanceAudio() => audio?.AdvanceFrame(Time.UnscaledDeltaTime);
}
