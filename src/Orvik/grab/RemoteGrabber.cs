using Orvik.Engine;

namespace Orvik;

/// <summary>A trigger volume in front of a hand that reports remote candidates to the hand's tracker.</summary>
public class RemoteGrabber : Behaviour
{
    /// <summary>The hand's tracker that receives the remote candidates.</summary>
    public GrabbablesInTrigger? ParentGrabber;

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = ParentGrabber;
        if (parent == null || other.SceneObject.Layer == 2) return;
        try
        {
            var g = GrabbablesInTrigger.GrabbableFor(other);
            if (g != null) parent.AddValidRemoteGrabbable(other, g);
        }
        catch (Exception ex)
        {
            Log.Info("Could not add Collider " + other.SceneObject.Name + " " + ex.Message);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var parent = ParentGrabber;
        if (parent == null) return;
        var g = GrabbablesInTrigger.GrabbableFor(other);
        if (g != null) parent.RemoveValidRemoteGrabbable(other, g);
    }
}
