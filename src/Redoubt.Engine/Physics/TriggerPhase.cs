/*
 * Tells trigger phases apart; an unset value reads as Enter.
 */
namespace Redoubt.Engine.Physics;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
