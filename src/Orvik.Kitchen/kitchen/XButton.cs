using Orvik.Engine;

/// <summary>A close button that hides a piece of user interface.</summary>
public class XButton : Behaviour
{
    /// <summary>The user-interface object the button hides.</summary>
    public SceneObject? UigObject;

    /// <summary>Deactivates <see cref="UigObject"/>; for bindable events.</summary>
    public void turnOff()
    {
        if (UigObject != null) UigObject.SetActive(false);
    }
}
