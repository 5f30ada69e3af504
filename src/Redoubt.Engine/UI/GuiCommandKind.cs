/*
 * Tags a GuiCommand by drawing call; Gui.Record gives only Button hover text colour.
 */
namespace Redoubt.Engine.UI;

public enum GuiCommandKind
{
    Box,
    Label,
    Button,
    Texture,
}
