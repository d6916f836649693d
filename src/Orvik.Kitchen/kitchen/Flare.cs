using Orvik.Engine;

/// <summary>Shows its flame for a moment when a utensil or a cucumber passes through it.</summary>
public class Flare : Behaviour
{
    /// <summary>Seconds the flame burns after each overlap.</summary>
    public const float BurnSeconds = 2.5f;

    /// <summary>Shown while the flare burns.</summary>
    public SceneObject? flame;

    private readonly Action putOut;

    public Flare()
    {
        putOut = PutOut;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var tag = other.SceneObject.Tag;
        if (tag == "Utensil" || tag == "Cuke") FlareUp();
    }

    /// <summary>Starts a timed routine that shows the flame and hides it again after 2.5 s of game time.</summary>
    public Routine FlareUp()
    {
        if (flame == null) return default;
        flame.SetActive(true);
        return Invoke(putOut, BurnSeconds);
    }

    private void PutOut()
    {
        if (flame != null) flame.SetActive(false);
    }
}
