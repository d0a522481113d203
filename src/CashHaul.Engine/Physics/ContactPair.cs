namespace CashHaul.Engine.Physics;

/// <summary>Two colliders touching, the one created first as <see cref="A"/>; sorts by creation order.</summary>
internal readonly struct ContactPair : IComparable<ContactPair>
{
    public ContactPair(Collider first, Collider second)
    {
        if (first.Order > second.Order)
        {
            (first, second) = (second, first);
        }
        A = first;
        B = second;
        Key = new PairKey(first.Order, first.Epoch, second.Order, second.Epoch);
    }

    public Collider A { get; }

    public Collider B { get; }

    public PairKey Key { get; }

    /// <summary>Both colliders still take part in physics, in the registration the contact began in.</summary>
    public bool IsCurrent => A.IsLive && B.IsLive && A.Epoch == Key.EpochA && B.Epoch == Key.EpochB;

    public int CompareTo(ContactPair other)
    {
        var byA = Key.OrderA.CompareTo(other.Key.OrderA);
        return byA != 0 ? byA : Key.OrderB.CompareTo(other.Key.OrderB);
    }
}
