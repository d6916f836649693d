namespace Orvik;

/// <summary>Summons the next knife from the pool whenever a hand lets go of its object.</summary>
public class AddKnifeonRelease : GrabbableEvents
{
    private ObjectPooler? objPooler;

    protected override void Start() => objPooler = ObjectPooler.Instance;

    public override void OnRelease()
    {
        if (objPooler != null) objPooler.SpawnFromPool("knife", Transform.Position, Transform.Rotation);
    }
}
