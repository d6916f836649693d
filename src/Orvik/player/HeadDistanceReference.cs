using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Keeps its object straight above the character body at the head's height each frame: where the head would be if
/// the body could stand under it. <see cref="HeadCollisionFade"/> measures the head's distance from it, which grows as
/// the head leans past what stops the body.
/// </summary>
public class HeadDistanceReference : Behaviour
{
    /// <summary>The character body the point stands on.</summary>
    public CharacterController? Body;

    /// <summary>The head whose height the point takes.</summary>
    public Transform? Head;

    protected override void LateUpdate()
    {
        if (Body == null || Head == null) return;
        var b = Body.Transform.Position;
        Transform.Position = new Vector3(b.X, Head.Position.Y, b.Z);
    }
}
