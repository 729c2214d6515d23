namespace KaijuCity.Engine.Physics;

/// <summary>Orders contact pairs by their collider-id key.</summary>
internal sealed class PairKeyComparer : IComparer<ContactPair>
{
    public static readonly PairKeyComparer Instance = new();

    public int Compare(ContactPair x, ContactPair y) => x.Key.CompareTo(y.Key);
}
