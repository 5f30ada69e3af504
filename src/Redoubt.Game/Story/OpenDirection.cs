namespace Redoubt.Game.Story;

/// <summary>The local axis a door slides along or is said to swing about.</summary>
public enum OpenDirection
{
    x = 0,
    y = 1,
    z = 2,
}
