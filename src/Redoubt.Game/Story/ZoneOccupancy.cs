using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>
/// Counts the player's colliders inside a trigger volume: the player's body has more than one, and
/// a volume should react once when the player walks in and once when the last of them leaves.
/// </summary>
public sealed class ZoneOccupancy
{
    private readonly List<Collider> _inside = new();

    public bool Occupied => _inside.Count > 0;

    /// <summary>True when this collider, tagged "Player", is the first of the player's inside.</summary>
    public bool Enter(Collider other)
    {
        if (other == null || !other.CompareTag(Tags.Player) || _inside.Contains(other)) return false;
        _inside.Add(other);
        return _inside.Count == 1;
    }

    /// <summary>True when this collider was the last of the player's inside.</summary>
    public bool Exit(Collider other)
    {
        if (other == null || !_inside.Remove(other)) return false;
        return _inside.Count == 0;
    }

    public void Clear() => _inside.Clear();
}
