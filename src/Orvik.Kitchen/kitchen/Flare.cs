using System.Collections;
using Orvik.Engine;

/// <summary>Shows its flame for a moment when a utensil or a cucumber passes through it.</summary>
public class Flare : Behaviour
{
    /// <summary>Seconds the flame burns after each overlap.</summary>
    public const float BurnSeconds = 2.5f;

    /// <summary>Shown while the flare burns.</summary>
    public SceneObject? flame;

    private readonly WaitForSeconds burn = new(BurnSeconds);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var tag = other.SceneObject.Tag;
        if (tag == "Utensil" || tag == "Cuke") StartRoutine(FlareUp());
    }

    /// <summary>Shows the flame, waits 2.5 s of game time, hides it.</summary>
    public IEnumerator FlareUp()
    {
        if (flame == null) yield break;
        flame.SetActive(true);
        yield return burn;
        if (flame != null) flame.SetActive(false);
    }
}
