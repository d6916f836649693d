using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Physical hands: inside the area the player's hands are physical (<see cref="PhysicalHandsZone"/>). Push them down
/// onto the table and they stop on its top while the controllers go on (a line joins each palm to its controller);
/// push more than a metre through and they jump back. The blocks on the table can be picked up with them.
/// </summary>
public sealed class HandsBodyStation : ShowroomStation
{
    public const string ZoneName = "Physical Hands Zone";
    public const string TableName = "Hands Table";
    public const string BlockName = "Hands Block";

    /// <summary>Where the table stands in the area's frame, and its height.</summary>
    public static readonly Vector3 TableAt = new(0f, 0f, -0.6f);
    public const float TableHeight = 0.8f;

    public override string? Title => "Physical hands";

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Physical hands: in this area the hands are solid; push them onto the table (hand mode: hold Tab, move the mouse down)",
        "  and they stop on its top, a line showing how far the controller went on; past a metre they jump back.",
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
    }
}
