namespace Redoubt.Engine.Physics;

/// <summary>An unordered pair of colliders, keyed by their creation order (stable within a world).</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public PairKey(Collider a, Collider b)
    {
        long x = a.Order;
        long y = b.Order;
        Low = Math.Min(x, y);
        High = Math.Max(x, y);
    }

    public long Low { get; }

    public long High { get; }

    public bool Involves(Collider c) => c.Order == Low || c.Order == High;

    public bool Equals(PairKey other) => Low == other.Low && High == other.High;

    public override bool Equals(object obj) => obj is PairKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(Low, High);
}
