using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// The "Press F1 for controls" hint that fades once the player moves, then turns into a controls
/// list toggled by the help key.
/// </summary>
public sealed class HelpText : Behaviour
{
    /// <summary>Colour of the hint and the controls list.</summary>
    public Color textColor = Color.White;

    /// <summary>Horizontal offset of the text as a fraction of the screen width.</summary>
    public float horizontalOffset = 0.0425f;

    // Run-time state.
    public bool helpTextState = true;
    public bool helpTextEnabled;
    public float startTime;
    public bool initialHide = true;
    public bool moveState = true;
    public bool F1pressed;
    public bool fadeState;
    public float moveTime;

    /// <summary>Seconds the hint stays before it may fade.</summary>
    public float fadeTime = 5f;

    public GameObject playerObj;
    public Text uiTextComponent;
}
