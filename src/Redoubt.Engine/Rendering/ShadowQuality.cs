/*
 * Names three shadow settings; a field left unset holds Disable, zero.
 */
namespace Redoubt.Engine.Rendering;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}
