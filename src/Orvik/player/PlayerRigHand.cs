using Orvik.Engine;

namespace Orvik;

/// <summary>One side of a rig template under construction: its controller anchor, hand object, model and Grabber.</summary>
public sealed class PlayerRigHand
{
    internal PlayerRigHand(ControllerHand side, SceneObject anchor, SceneObject handObject, SceneObject model, Grabber grabber)
    {
        Side = side;
        Anchor = anchor;
        HandObject = handObject;
        Model = model;
        Grabber = grabber;
    }

    public ControllerHand Side { get; }

    /// <summary>"LeftControllerAnchor" or "RightControllerAnchor", placed by the tracked controller.</summary>
    public SceneObject Anchor { get; }

    /// <summary>"LeftHand" or "RightHand": the grab trigger, Grabber and velocity tracker.</summary>
    public SceneObject HandObject { get; }

    /// <summary>"LeftHandModel" or "RightHandModel".</summary>
    public SceneObject Model { get; }

    public Grabber Grabber { get; }
}
