using Orvik.Engine;

namespace Orvik;

/// <summary>The parts of a rig template under construction, handed to the <see cref="PlayerRig"/> hooks.</summary>
public sealed class PlayerRigParts
{
    internal PlayerRigParts(Scene scene, PlayerRigOptions options, SceneObject root, SceneObject trackingSpace, SceneObject cameraRig,
        SceneObject head, PlayerRigHand left, PlayerRigHand right)
    {
        Scene = scene;
        Options = options;
        Root = root;
        TrackingSpace = trackingSpace;
        CameraRig = cameraRig;
        Head = head;
        Left = left;
        Right = right;
    }

    public Scene Scene { get; }

    public PlayerRigOptions Options { get; }

    /// <summary>The template root, "Player".</summary>
    public SceneObject Root { get; }

    public SceneObject TrackingSpace { get; }

    public SceneObject CameraRig { get; }

    /// <summary>"CenterEyeAnchor", the head camera (tag "MainCamera").</summary>
    public SceneObject Head { get; }

    public PlayerRigHand Left { get; }

    public PlayerRigHand Right { get; }

    /// <summary>The hand of <paramref name="side"/> (Left or Right).</summary>
    public PlayerRigHand HandOf(ControllerHand side) => side == ControllerHand.Left ? Left : Right;
}
