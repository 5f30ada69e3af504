using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// The pause menu, drawn in immediate mode with Resume, Restart, Menu and Exit buttons. The player
/// switches it on and off with the menu key.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public FPSPlayer FPSPlayerComponent;

    /// <summary>The menu key opens this menu.</summary>
    public bool useMainMenu = true;

    /// <summary>Fonts and button sizes follow the screen size.</summary>
    public bool scaleWithScreenSize;

    /// <summary>NPC group objects; the one chosen by the game type is shown, the others hidden.</summary>
    public List<GameObject> NpcGroups = new();

    /// <summary>Font of the menu texts; empty uses the default font.</summary>
    public string font = string.Empty;

    /// <summary>Tint of the menu box and buttons.</summary>
    public Color GuiTint = Color.White;

    /// <summary>Button text colour.</summary>
    public Color btnTextColor = Color.White;

    /// <summary>Button text colour while pressed or hovered.</summary>
    public Color btnActiveTextColor = Color.White;

    /// <summary>Button font size in pixels.</summary>
    public int fontSize = 14;

    /// <summary>Title font size in pixels.</summary>
    public int titleFontSize = 14;

    /// <summary>Button font size as a fraction of the screen height, when scaling with the screen.</summary>
    public float fontSizeScaled = 0.025f;

    /// <summary>Title font size as a fraction of the screen height, when scaling with the screen.</summary>
    public float titleFontSizeScaled;

    /// <summary>Vertical position of the menu as a fraction of the screen height.</summary>
    public float menuPosV;

    /// <summary>Horizontal position of the menu as a fraction of the screen width.</summary>
    public float menuPosH;

    /// <summary>Button height in pixels.</summary>
    public float buttonHeight;

    /// <summary>Button width in pixels.</summary>
    public float buttonWidth;

    /// <summary>Space between buttons in pixels.</summary>
    public float buttonSpacing = 10f;

    /// <summary>Button height as a fraction of the screen height, when scaling with the screen.</summary>
    public float buttonHeightScaled;

    /// <summary>Button width as a fraction of the screen width, when scaling with the screen.</summary>
    public float buttonWidthScaled;

    /// <summary>Space between buttons as a fraction of the screen height, when scaling with the screen.</summary>
    public float buttonSpacingScaled;

    /// <summary>Set by the Resume button; the next frame closes the menu.</summary>
    public bool resumePress;

    /// <summary>Source of the click sounds, added when the menu is created.</summary>
    public AudioSource aSource;

    /// <summary>Click sound of the buttons.</summary>
    public AudioClip buttonClickFx;

    /// <summary>Volume of the click sound.</summary>
    public float buttonFxVol = 1f;

    /// <summary>Copied from the player's thirst setting when created.</summary>
    public bool hungerThirstActive;

    /// <summary>No NPC groups are set.</summary>
    public bool npcGoupsNull;

    /// <summary>Fired when the player leaves for the menu scene.</summary>
    public EventHook OnRestartOnMenu = new();

    /// <summary>Plays a click on the menu's audio source.</summary>
    public void PlayButtonFx(AudioClip clip, float vol)
    {
        // Built with the pause menu behaviour.
    }

    /// <summary>Fires the restart-or-menu hook.</summary>
    public void OnRestartOrMenu()
    {
        // Built with the pause menu behaviour.
    }
}
