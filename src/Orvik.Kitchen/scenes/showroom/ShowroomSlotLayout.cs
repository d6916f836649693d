using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Where one slot sits. The area's frame has its origin at the centre of the area on the floor and its +Z pointing
/// away from the hall's centre (towards the wall behind the area); the player walks up from local -Z. A wing opens in
/// the wall behind the area: its frame has its origin at the middle of the opening on the floor and +Z pointing into
/// the wing.
/// </summary>
public readonly record struct ShowroomSlotLayout(
    ShowroomSlot Slot,
    string Title,
    Vector3 Centre,
    float Yaw,
    Vector2 Size,
    ShowroomWingKind Wing = ShowroomWingKind.None,
    Vector2 WingSize = default)
{
    /// <summary>World rotation of the area's frame.</summary>
    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);

    /// <summary>A point of the area's frame in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => Centre + Vector3.Transform(local, Rotation);

    /// <summary>Where a player stands to use the station: on the area's front edge, half a metre in, facing the wall.</summary>
    public Vector3 StandPoint => ToWorld(new Vector3(0f, 0f, (-Size.Y * 0.5f) + 0.5f));

    /// <summary>The wing's frame origin: the middle of the wall opening behind the area, on the floor.</summary>
    public Vector3 WingEntrance => ToWorld(new Vector3(0f, 0f, Size.Y * 0.5f));
}
