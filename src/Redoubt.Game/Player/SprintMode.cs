namespace Redoubt.Game.Player;

/// <summary>How the sprint button behaves: held, toggled, or a tap toggles and a long press holds.</summary>
public enum SprintMode
{
    hold,
    toggle,
    both,
}
