namespace Orvik;

/// <summary>Summons the next spatula from the pool whenever a hand lets go of its object.</summary>
public class AddSpatonRelease : GrabbableEvents
{
    private ObjectPooler? objPooler;

    protected override void Start() => objPooler = ObjectPooler.Instance;

    public override void OnRelease()
    {
        if (objPooler != null) objPooler.SpawnFromPool("spat", Transform.Position, Transform.Rotation);
    }
}
