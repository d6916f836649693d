using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Climbing and moving platforms: on the left a wall of holds up to a ledge 3 m high; in the middle and on the right
/// two platforms that shuttle and turn, one carrying the player by its motion, one taking the player as its child.
/// </summary>
public sealed class ClimbingGadgetsStation : ShowroomStation
{
    public const string WallName = "Climbing Wall";
    public const string LedgeName = "Ledge";
    public const string CarryPlatformName = "Carrying Platform";
    public const string ParentPlatformName = "Parenting Platform";

    /// <summary>Height of the ledge's top, metres.</summary>
    public const float LedgeHeight = 3f;

    /// <summary>The climbing wall's face towards the player, local Z, and its centre, local X.</summary>
    public const float WallFront = -0.5f;
    public const float WallX = -2.6f;

    /// <summary>Heights of the holds from the bottom; the last is the ledge's lip.</summary>
    public static readonly float[] HoldHeights = { 1.2f, 1.5f, 1.8f, 2.1f, 2.4f, 2.7f, 3.0f };

    /// <summary>Platforms' top height, run length and turn.</summary>
    public const float PlatformTop = 0.1f;
    public const float PlatformSpeed = 0.5f;
    public const float PlatformTurn = 30f;

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Climbing: hold Tab and move a hand onto a hold, grip (X right, B left), pull the hand down; ` switches hands.",
        "Platforms: walk onto one and ride; the left one carries you by its motion, the right one takes you along as its child.",
    };

    /// <summary>The name of hold <paramref name="index"/> counted from the bottom.</summary>
    public static string HoldName(int index) => "Hold " + (index + 1);

    public override void Build(StationArea area)
    {
        BuildWall(area);
        BuildPlatform(area, CarryPlatformName, MovingPlatformMethod.PositionDifference, 0.4f, new Color(0.3f, 0.6f, 0.9f));
        BuildPlatform(area, ParentPlatformName, MovingPlatformMethod.ParentToPlatform, 2.7f, new Color(0.9f, 0.55f, 0.25f));
    }

    private static void BuildWall(StationArea area)
    {
        var scene = area.Scene;
        int climbable = scene.Layers.NameToLayer("Climbable");
        const float depth = 2.5f;
        area.Box(WallName, new Vector3(1.6f, LedgeHeight, depth), new Material(new Color(0.55f, 0.5f, 0.45f), WallName),
            new Vector3(WallX, LedgeHeight * 0.5f, WallFront + (depth * 0.5f)));
        area.Label("Climb to the ledge", new Vector3(WallX, LedgeHeight + 0.5f, WallFront));
        var holdLook = new Material(new Color(0.85f, 0.25f, 0.3f), "Hold");
        for (int i = 0; i < HoldHeights.Length; i++)
        {
            float x = WallX + (i % 2 == 0 ? -0.2f : 0.2f);
            var size = new Vector3(0.12f, 0.06f, 0.08f);
            var hold = area.Box(HoldName(i), size, holdLook, new Vector3(x, HoldHeights[i], WallFront - (size.Z * 0.5f)));
            hold.Layer = climbable;
            hold.AddComponent<Climbable>();
        }
    }

    private static void BuildPlatform(StationArea area, string name, MovingPlatformMethod method, float x, Color colour)
    {
        var size = new Vector3(1.4f, 0.1f, 1.4f);
        var from = new Vector3(x, PlatformTop - (size.Y * 0.5f), -1.2f);
        var to = new Vector3(x, PlatformTop - (size.Y * 0.5f), 1.2f);
        var o = area.Box(name, size, new Material(colour, name), from, isStatic: false);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        o.AddComponent<MovingPlatform>().MovementMethod = method;
        var shuttle = o.AddComponent<PlatformShuttle>();
        shuttle.From = from;
        shuttle.To = to;
        shuttle.Speed = PlatformSpeed;
        shuttle.TurnSpeed = PlatformTurn;
        area.Label(method == MovingPlatformMethod.PositionDifference ? "Carried by its motion" : "Taken along as its child",
            new Vector3(x, 1.6f, 1.9f));
    }
}
