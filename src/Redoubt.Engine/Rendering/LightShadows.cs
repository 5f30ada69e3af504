/*
 * Lists a light's shadow choices; None is zero, hence the default.
 */
namespace Redoubt.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
