namespace Orvik;

/// <summary>Summons the next cucumber from the pool whenever a hand lets go of its object.</summary>
public class AddCukeonRelease : GrabbableEvents
{
    private ObjectPooler? objPooler;

    protected override void Start() => objPooler = ObjectPooler.Instance;

    public override void OnRelease()
    {
        if (objPooler != null) objPooler.SpawnFromPool("cuke", Transform.Position, Transform.Rotation);
    }
}
