using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Keeps the player's own body model under the tracked head: each frame the body turns to the head's yaw and stands
/// with its eyes (<see cref="EyeOffset"/>, in its own frame) under the head, its soles on the floor, which is the bottom
/// of <see cref="Character"/>'s capsule. When the head is lower than the model's eyes the body sinks below the
/// floor and its feet, held on the floor by <see cref="Body"/>, bend the knees; a head higher than the eyes leaves the
/// body standing. The floor height also becomes <see cref="Body"/>'s <see cref="CharacterIK.FootYPosition"/>.
/// </summary>
public class IKBodyFollower : Behaviour
{
    /// <summary>The tracked head.</summary>
    public Transform? Head;

    /// <summary>The player's character body; its capsule's bottom is the floor. Without it the floor is the body's own height.</summary>
    public CharacterController? Character;

    /// <summary>The body whose feet stand on the floor.</summary>
    public CharacterIK? Body;

    /// <summary>The model's eye point in its own frame, metres.</summary>
    public Vector3 EyeOffset = HumanoidBody.EyePosition;

    /// <summary>The floor height used in the latest frame, metres.</summary>
    [RuntimeState] public float FloorHeight;

    protected override void Update() => Follow();

    /// <summary>Places the body under the head now.</summary>
    public void Follow()
    {
        var head = Head;
        if (head is null || head.IsDestroyed) return;
        var forward = head.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f)
        {
            // Looking straight up or down: the top (or the bottom) of the head points where the face does.
            forward = head.Forward.Y < 0f ? head.Up : -head.Up;
            forward.Y = 0f;
        }
        var yaw = forward.LengthSquared() < 1e-8f ? Transform.Rotation : MathUtil.LookRotation(forward, Vector3.UnitY);

        float floor = Transform.Position.Y;
        var character = Character;
        if (character is not null && !character.IsDestroyed)
        {
            var c = character.Transform;
            floor = c.TransformPoint(character.Center).Y - (character.Height * 0.5f * c.LossyScale.Y);
        }
        FloorHeight = floor;

        var at = head.Position - Vector3.Transform(EyeOffset, yaw);
        at.Y = MathF.Min(at.Y, floor);
        Transform.SetPositionAndRotation(at, yaw);
        if (Body is not null && !Body.IsDestroyed) Body.FootYPosition = floor;
    }
}
