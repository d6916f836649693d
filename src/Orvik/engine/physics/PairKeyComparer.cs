namespace Orvik.Engine;

/// <summary>
/// Equality of pair keys (<see cref="PhysicsWorld.PairKey"/>) with a hash that mixes both halves: the default hash of
/// a long folds its halves together by exclusive or, which for pairs of small ids gives so few distinct values that
/// the sets of ignored pairs turn into long chains as they grow.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15UL)) >> 32);
}
