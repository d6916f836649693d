using Orvik.Engine;

namespace Orvik;

/// <summary>A trigger volume that reports which empty hand is inside it.</summary>
public class GrabberArea : Behaviour
{
    /// <summary>Grabbers whose colliders are inside the area, in order of entry.</summary>
    [RuntimeState]
    public List<Grabber> grabbersInArea = new();

    /// <summary>The first Grabber in the area that holds nothing, or null; updated each frame.</summary>
    [RuntimeState]
    public Grabber? InArea;

    protected override void Update() => InArea = GetOpenGrabber();

    /// <summary>The first Grabber in the area that holds nothing, or null.</summary>
    public Grabber? GetOpenGrabber()
    {
        for (int i = 0; i < grabbersInArea.Count; i++)
        {
            var g = grabbersInArea[i];
            if (g != null && g.HeldGrabbable == null) return g;
        }
        return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var g = other.SceneObject.GetComponent<Grabber>();
        if (g != null && !grabbersInArea.Contains(g)) grabbersInArea.Add(g);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var g = other.SceneObject.GetComponent<Grabber>();
        if (g != null) grabbersInArea.Remove(g);
    }
}
