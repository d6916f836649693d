using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Open and close sounds of a drawer, driven by its position value (bind <see cref="OnDrawerUpdate"/> to a
/// <see cref="Slider"/>'s change event, for example): each sound plays once per pass over its threshold.
/// </summary>
public class DrawerSound : Behaviour
{
    public AudioClip? DrawerOpenSound;

    /// <summary>Below this value the open sound plays; above it it is armed again.</summary>
    public float DrawerOpenValue;

    public AudioClip? DrawerCloseSound;

    /// <summary>Above this value the close sound plays; below it it is armed again.</summary>
    public float DrawerCloseValue;

    private bool playedOpenSound;
    private bool playedCloseSound;

    public DrawerSound()
    {
        DrawerOpenValue = 80f;
        DrawerCloseValue = 20f;
    }

    public void OnDrawerUpdate(float drawerValue)
    {
        if (drawerValue < DrawerOpenValue && !playedOpenSound && DrawerOpenSound != null)
        {
            VRUtils.Instance.PlaySpatialClipAt(DrawerOpenSound, Transform.Position, 1f, 1f);
            playedOpenSound = true;
        }
        if (drawerValue > DrawerOpenValue) playedOpenSound = false;

        if (drawerValue > DrawerCloseValue && !playedCloseSound && DrawerCloseSound != null)
        {
            VRUtils.Instance.PlaySpatialClipAt(DrawerCloseSound, Transform.Position, 1f, 1f);
            playedCloseSound = true;
        }
        if (drawerValue < DrawerCloseValue) playedCloseSound = false;
    }
}
