using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Marks where the head last was while it touched nothing: each frame without a live contact of
/// <see cref="Contacts"/> the object moves onto <see cref="Head"/>, and while the head is in contact it stays put.
/// <see cref="HeadCollisionFade"/> measures the head's distance from it, which is how far the head has gone on
/// into what it touched, whether the head leans past the body (with a headset) or walks into something with it.
/// </summary>
public class HeadDistanceReference : Behaviour
{
    /// <summary>The head to follow.</summary>
    public Transform? Head;

    /// <summary>The head's contacts.</summary>
    public HeadCollisionFade? Contacts;

    protected override void Start() => Follow();

    protected override void LateUpdate()
    {
        if (Contacts != null && Contacts.IsTouching) return;
        Follow();
    }

    private void Follow()
    {
        if (Head != null) Transform.Position = Head.Position;
    }
}
