using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Hands the player's tracking space to the <see cref="PlayerScaler"/> on its object once the player exists, and
/// keeps the scaler working only while the player stands in <see cref="Area"/>: elsewhere the right stick belongs to
/// other stations (it scrolls the UI panel's list).
/// </summary>
public sealed class ScalePlayerRig : Behaviour
{
    /// <summary>The station's frame object; the area is centred on it.</summary>
    public Transform? Area;

    /// <summary>Half the area's width (local X) and depth (local Z), metres.</summary>
    public Vector2 HalfSize = new(4f, 3f);

    private PlayerScaler? scaler;
    private Transform? player;

    protected override void Start()
    {
        scaler = GetComponent<PlayerScaler>();
        var tracking = Scene.Find(PlayerRig.TrackingSpaceName);
        player = Scene.Find(PlayerRig.PlayerName)?.Transform;
        if (scaler == null || tracking == null) return;
        if (!scaler.ScaleObjects.Contains(tracking.Transform)) scaler.ScaleObjects.Add(tracking.Transform);
    }

    protected override void Update()
    {
        if (scaler == null || player == null || Area == null) return;
        var local = Area.InverseTransformPoint(player.Position);
        bool inside = MathF.Abs(local.X) <= HalfSize.X && MathF.Abs(local.Z) <= HalfSize.Y;
        if (scaler.Enabled != inside) scaler.Enabled = inside;
    }
}
