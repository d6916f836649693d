using Orvik.Engine;

namespace Orvik;

/// <summary>Plays a sound at its object when a hand grabs it.</summary>
public class PlaySoundOnGrab : GrabbableEvents
{
    public AudioClip? SoundToPlay;

    public override void OnGrab(Grabber grabber)
    {
        if (SoundToPlay != null) VRUtils.Instance.PlaySpatialClipAt(SoundToPlay, Transform.Position, 1f, 1f, 0f);
        base.OnGrab(grabber);
    }
}
