/*
 * Polls the sword each frame and starts or stops its collision audio when that disagrees with the
 * blade object's active flag.
 */
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>Plays the laser sword's hum while its blade is out.</summary>
public sealed class PlayBladeHum : Behaviour
{
    private LaserSword? sword;

    protected override void Start() => sword = GetComponent<LaserSword>();

    protected override void Update()
    {
        var hum = sword?.CollisionAudio;
        // A missing sword also leaves hum null, so sword is non-null once the first test passes.
        if (hum == null || sword!.BladeTransform == null) return;
        bool shown = sword.BladeTransform.SceneObject.ActiveSelf;
        if (shown && !hum.IsPlaying) hum.Play();
        else if (!shown && hum.IsPlaying) hum.Stop();
    }
}
