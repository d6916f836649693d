using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Physical hands: inside the area the player's hands are physical (<see cref="PhysicalHandsZone"/>). Push them down
/// onto the table and they stop on its top while the controllers go on (a line joins each palm to its controller);
/// push more than a metre through and they jump back. The blocks on the table can be picked up with them.
/// Body IK: a mirror body (<see cref="IKDummy"/>) stands at the back facing the player and copies the player's hands;
/// a button (or the right thumbstick's click anywhere) switches the player's hand models between the controllers,
/// plain hands and hands with the player's own IK body (<see cref="HandModelSwitch"/>).
/// </summary>
public sealed class HandsBodyStation : ShowroomStation
{
    public const string ZoneName = "Physical Hands Zone";
    public const string TableName = "Hands Table";
    public const string BlockName = "Hands Block";
    public const string MirrorBodyName = "Mirror Body";
    public const string MirrorEyeName = "Mirror Eye";
    public const string MirrorFrameName = "Mirror Frame";
    public const string SwitchName = "Hand Model Switch";
    public const string SwitchReadoutName = "Hand Model Readout";

    /// <summary>Where the mirror body stands in the area's frame.</summary>
    public static readonly Vector3 MirrorAt = new(-2.3f, 0f, 1f);

    /// <summary>Where the hand-model button sits in the area's frame (the top of its housing).</summary>
    public static readonly Vector3 SwitchAt = new(2.2f, 0.95f, -1.3f);

    /// <summary>
    /// The mirror body's hand offsets: the player's hands are measured from the player object, which stands about
    /// this far below the eyes of a player of the body's height.
    /// </summary>
    public static readonly Vector3 MirrorHandsOffset = new(0f, -0.87f, 0f);

    /// <summary>Where the table stands in the area's frame, and its height.</summary>
    public static readonly Vector3 TableAt = new(0f, 0f, -0.6f);
    public const float TableHeight = 0.8f;

    public override string? Title => "Hands and body";

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Physical hands: in this area the hands are solid; push them onto the table (hand mode: hold Tab, move the mouse down)",
        "  and they stop on its top, a line showing how far the controller went on; past a metre they jump back.",
        "Body: the mirror body copies your hands; the button beside it (or the right stick's click, Right Shift) switches",
        "  the hand models: controllers, hands, hands with your own body.",
    };

    public override void Build(StationArea area)
    {
        var zone = area.Create(ZoneName, Vector3.Zero);
        zone.AddComponent<PhysicalHandsZone>().Size = new Vector3(area.Size.X - 0.2f, 3f, area.Size.Y - 0.2f);
        area.Table(TableName, TableAt, new Vector2(1.6f, 0.8f), TableHeight);
        area.Label("Push your hands onto the table", TableAt + new Vector3(0f, TableHeight + 0.45f, 0.3f));

        var colours = new[] { new Color(0.85f, 0.3f, 0.25f), new Color(0.3f, 0.6f, 0.9f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var block = area.Box(BlockName + " " + (i + 1), new Vector3(0.08f), new Material(colours[i], "Hands block"),
                TableAt + new Vector3(-0.4f + (0.8f * i), TableHeight + 0.04f, 0.15f), isStatic: false);
            block.Layer = Math.Max(0, area.Scene.Layers.NameToLayer("Grabbable"));
            block.AddComponent<Rigidbody>().Mass = 0.3f;
            block.AddComponent<Grabbable>();
        }
        BuildMirror(area);
        BuildSwitch(area);
    }

    private static void BuildMirror(StationArea area)
    {
        area.Box(MirrorFrameName, new Vector3(1.3f, 2.2f, 0.06f), new Material(new Color(0.55f, 0.62f, 0.68f), "Mirror") { Smoothness = 0.95f },
            MirrorAt + new Vector3(0f, 1.1f, 0.7f));
        var body = area.Create(MirrorBodyName, MirrorAt, MathUtil.Euler(0f, 180f, 0f));
        HumanoidBody.Build(body, new Color(0.7f, 0.35f, 0.3f));
        var eye = area.Create(MirrorEyeName, HumanoidBody.EyePosition, parent: body.Transform);
        var dummy = body.AddComponent<IKDummy>();
        dummy.ThisEyeBone = eye.Transform;
        dummy.LeftHandsOffset = MirrorHandsOffset;
        dummy.RightHandsOffset = MirrorHandsOffset;
        area.Label("A mirror body copies your hands", MirrorAt + new Vector3(0f, 2.35f, 0.6f));
    }

    private static void BuildSwitch(StationArea area)
    {
        var stand = area.Box(SwitchName, new Vector3(0.3f, SwitchAt.Y - 0.015f, 0.3f), area.Materials.Metal, new Vector3(SwitchAt.X, (SwitchAt.Y - 0.015f) * 0.5f, SwitchAt.Z));
        var button = ControlPieces.BuildButton(area.Scene, area.Root.Transform, SwitchAt, physical: false);
        button.Transform.Parent!.SetParent(stand.Transform);
        var label = ControlPieces.BuildLabel(area.Scene, area.Root.Transform, SwitchAt + new Vector3(0f, 0.3f, 0f), HandModelSwitch.Caption, SwitchReadoutName);
        var change = stand.AddComponent<HandModelSwitch>();
        change.Label = label;
        button.onButtonDown.AddListener(change.Next);
        area.Label("Press to switch hand models", SwitchAt + new Vector3(0f, 0.45f, 0f));
    }
}
