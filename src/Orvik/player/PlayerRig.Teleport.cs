/*
 * Gives the rig's PlayerTeleport what it aims with: an arc line, a landing marker and a start
 * point on each controller. The line and marker are built switched off, then everything is
 * assigned to the component together with two layer masks. The hook relies on Build adding
 * PlayerTeleport to the root before the hooks run.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public static partial class PlayerRig
{
    public const string TeleportLineName = "TeleportLine";
    public const string TeleportMarkerName = "TeleportMarker";
    public const string TeleportDestinationName = "TeleportDestination";
    public const string DirectionIndicatorName = "DirectionIndicator";
    public const string LeftTeleportBeginName = "LeftTeleportBegin";
    public const string RightTeleportBeginName = "RightTeleportBegin";

    /// <summary>Width of the arc line at its start, metres.</summary>
    public const float TeleportLineWidth = 0.02f;

    static partial void AddTeleportAim(PlayerRigParts rig)
    {
        var teleport = rig.Root.GetComponent<PlayerTeleport>();
        if (teleport == null || !rig.Options.TeleportAim) return;
        var scene = rig.Scene;

        var lineObject = scene.CreateTemplatePart(TeleportLineName, rig.Root.Transform);
        var line = lineObject.AddComponent<LineRenderer>();
        line.StartWidth = TeleportLineWidth;
        line.EndWidth = TeleportLineWidth * 0.5f;
        // Points in world space stay where they were set when the root above the line moves or
        // turns.
        line.UseWorldSpace = true;
        line.Enabled = false;

        // A flat ring-like disc on the surface, its destination point a metre above, an arrow along its forward.
        var marker = scene.CreateTemplatePart(TeleportMarkerName, rig.Root.Transform);
        var disc = marker.AddComponent<MeshRenderer>();
        disc.Mesh = Mesh.Cylinder(0.3f, 0.02f, 32);
        disc.SharedMaterial = new Material(new Color(0.3f, 0.9f, 0.5f), "Teleport marker") { EmissionColor = new Color(0.1f, 0.45f, 0.2f) };
        var destination = scene.CreateTemplatePart(TeleportDestinationName, marker.Transform);
        destination.Transform.LocalPosition = new Vector3(0f, PlayerTeleport.DestinationHeight, 0f);
        var arrow = scene.CreateTemplatePart(DirectionIndicatorName, marker.Transform);
        // Being a child of the marker, the arrow swings around the disc's centre when the marker
        // turns.
        arrow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.3f);
        var arrowLook = arrow.AddComponent<MeshRenderer>();
        arrowLook.Mesh = Mesh.Box(new Vector3(0.08f, 0.02f, 0.3f));
        arrowLook.SharedMaterial = new Material(new Color(0.95f, 0.95f, 0.95f), "Teleport direction") { EmissionColor = new Color(0.4f, 0.4f, 0.4f) };
        // Switching off the parent hides disc and arrow together, so activating the marker alone
        // shows both.
        marker.SetActive(false);

        var left = scene.CreateTemplatePart(LeftTeleportBeginName, rig.Left.Anchor.Transform);
        var right = scene.CreateTemplatePart(RightTeleportBeginName, rig.Right.Anchor.Transform);

        teleport.TeleportLine = line;
        teleport.TeleportMarker = marker;
        teleport.TeleportDestination = destination.Transform;
        teleport.DirectionIndicator = arrow.Transform;
        teleport.TeleportBeginTransform = left.Transform;
        teleport.TeleportBeginTransformAlt = right.Transform;
        // A set bit keeps that layer in the mask: with "Player" on 8 and "Hand" on 9, the
        // inversion clears bits 8 and 9. A name the scene lacks counts as layer 0, which then
        // drops out too.
        teleport.CollisionLayers = ~((1 << Layer(scene, "Player")) | (1 << Layer(scene, "Hand")) | (1 << Layer(scene, "Ignore Raycast")) | (1 << Layer(scene, "UI")));
        // One bit only, which is bit 0 when the scene has no "Teleport" layer.
        teleport.ValidLayers = 1 << Layer(scene, "Teleport");
    }
}
