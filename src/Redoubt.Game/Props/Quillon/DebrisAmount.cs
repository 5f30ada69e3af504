namespace Redoubt.Game.Props.Quillon;

/// <summary>Which debris variant a destructible prop breaks into: few, more or most pieces, or one of them at random.</summary>
public enum DebrisAmount
{
    Low = 0,
    Medium = 1,
    High = 2,
    Random = 3,
}
