namespace Redoubt.Game.Player;

/// <summary>How the aim button works: held down, pressed to toggle, or either.</summary>
public enum ZoomMode
{
    hold,
    toggle,
    both,
}
