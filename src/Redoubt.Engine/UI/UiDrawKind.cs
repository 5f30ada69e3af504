/*
 * Selects which UiDrawItem fields carry content: sprite and fill, or string and font.
 */
namespace Redoubt.Engine.UI;

public enum UiDrawKind
{
    Image,
    Text,
}
