using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The annex behind a slot: floor and walls are built by the hall; the station puts its range targets or its track
/// on <see cref="Root"/>, whose frame has its origin at the middle of the wall opening on the floor and +Z pointing
/// into the wing, X across it.
/// </summary>
public sealed class StationWing
{
    internal StationWing(ShowroomWingKind kind, SceneObject root, Vector2 size)
    {
        Kind = kind;
        Root = root;
        Size = size;
    }

    public ShowroomWingKind Kind { get; }

    /// <summary>The wing's frame object.</summary>
    public SceneObject Root { get; }

    /// <summary>Width (local X, centred on the origin) and length (local +Z from the opening), metres.</summary>
    public Vector2 Size { get; }

    /// <summary>A point of the wing's frame in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => Root.Transform.TransformPoint(local);
}
