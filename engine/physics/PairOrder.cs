namespace Cleave.Engine.Physics;

/// <summary>Orders contact pairs by the creation order of their colliders.</summary>
internal sealed class PairOrder : IComparer<ContactPair>
{
    public static readonly PairOrder Instance = new();

    public int Compare(ContactPair? x, ContactPair? y)
    {
        if (x is null || y is null) return (x is null).CompareTo(y is null);
        int c = x.a.id.CompareTo(y.a.id);
        return c != 0 ? c : x.b.id.CompareTo(y.b.id);
    }
}
