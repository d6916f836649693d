namespace Orvik.Engine;

/// <summary>Where the scene is heard from. Without an enabled listener, the main camera hears.</summary>
[DisallowMultiple]
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Scene.Audio.listeners.Add(this);

    protected override void OnDisable() => Scene.Audio.listeners.Remove(this);
}
