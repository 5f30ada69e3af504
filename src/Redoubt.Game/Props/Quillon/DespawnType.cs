namespace Redoubt.Game.Props.Quillon;

/// <summary>How a prop's debris is thinned out later: never, after a time, or once the player is far enough away.</summary>
public enum DespawnType
{
    None = 0,
    Timed = 1,
    DistanceFromPlayer = 2,
}
