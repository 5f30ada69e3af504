/*
 * Control's ToString writes these member names, and TryParse matches the same words.
 */
namespace Redoubt.Engine.Input;

public enum ControlKind
{
    Key,
    Mouse,
    Pad,
}
