using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// The pause menu, drawn in immediate mode with Resume, Restart, Settings, Menu and Exit buttons. The
/// player switches it on and off with the menu key. It starts closed; while it shows, the cursor is
/// free. Settings opens the settings menu in its place; closing that brings this menu back.
/// </summary>
public sealed class MainMenu : Behaviour
{
    [NotCopied] public FPSPlayer FPSPlayerComponent;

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
    [NotCopied] public AudioSource aSource;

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

    /// <summary>Title of the menu box.</summary>
    public string title = "Main Menu";

    /// <summary>The settings menu the Settings button opens (on this object when not set; made when there is none).</summary>
    [NotCopied] public Settings.SettingsMenu settingsMenu;

    private readonly GuiStyle _boxStyle = GuiStyle.DefaultBox;
    private readonly GuiStyle _buttonStyle = GuiStyle.DefaultButton;

    protected override void OnCreate()
    {
        FindPlayer();
        aSource = GameObject.AddComponent<AudioSource>();
        aSource.spatialBlend = 0f;
        aSource.volume = 1f;
        aSource.playOnEnable = false;
        hungerThirstActive = FPSPlayerComponent != null && FPSPlayerComponent.usePlayerThirst;
        ShowNpcGroup();
        // The menu starts closed; the menu key opens it.
        Enabled = false;
    }

    private void FindPlayer()
    {
        var cameraControl = PlayerRig.CameraControl ?? GetComponentInChildren<CameraControl>(includeInactive: true);
        FPSPlayerComponent = cameraControl?.playerObj?.GetComponent<FPSPlayer>();
    }

    /// <summary>Shows the NPC group of the chosen game type and hides the others.</summary>
    private void ShowNpcGroup()
    {
        npcGoupsNull = NpcGroups == null || NpcGroups.Count == 0;
        if (npcGoupsNull) return;
        int gameType = World.Settings.GetInt("Game Type");
        for (int i = 0; i < NpcGroups.Count; i++)
            if (EngineObject.Exists(NpcGroups[i])) NpcGroups[i].SetActive(false);
        if (gameType >= 0 && gameType < NpcGroups.Count && EngineObject.Exists(NpcGroups[gameType]))
            NpcGroups[gameType].SetActive(true);
    }

    protected override void OnEnable() => World.Input.CursorFree = true;

    protected override void OnDisable()
    {
        if (World == null) return;
        if (settingsMenu != null && settingsMenu.IsOpen) settingsMenu.Close();
        World.Input.CursorFree = false;
    }

    protected override void Update()
    {
        if (!resumePress) return;
        resumePress = false;
        if (FPSPlayerComponent == null) FindPlayer();
        var player = FPSPlayerComponent;
        // Resuming always leaves the game running, even when the menu was opened over the pause.
        float scale = player != null && player.menuTime > 0f ? player.menuTime : 1f;
        Time.TimeScale = scale;
        if (player != null)
        {
            player.paused = false;
            player.menuDisplayed = false;
        }
        Enabled = false;
    }

    protected override void OnGui()
    {
        if (settingsMenu != null && settingsMenu.IsOpen) return;
        float w = Screen.Width, h = Screen.Height;
        int buttonFont = scaleWithScreenSize ? (int)MathF.Round(fontSizeScaled * h) : fontSize;
        int titleFont = scaleWithScreenSize ? (int)MathF.Round(titleFontSizeScaled * h) : titleFontSize;
        float bw = scaleWithScreenSize ? buttonWidthScaled * w : buttonWidth;
        float bh = scaleWithScreenSize ? buttonHeightScaled * h : buttonHeight;
        float gap = scaleWithScreenSize ? buttonSpacingScaled * h : buttonSpacing;

        _boxStyle.fontSize = Math.Max(titleFont, 1);
        _buttonStyle.fontSize = Math.Max(buttonFont, 1);
        _buttonStyle.normalTextColor = btnTextColor;
        _buttonStyle.hoverTextColor = btnActiveTextColor;

        float x = menuPosH * w, y = menuPosV * h;
        float titleHeight = _boxStyle.fontSize * 1.8f;
        Gui.Color = GuiTint;
        Gui.Box(new Rect(x - gap, y - titleHeight - gap, bw + 2f * gap, 5f * bh + 4f * gap + titleHeight + 2f * gap), title, _boxStyle);

        if (Gui.Button(new Rect(x, y, bw, bh), "Resume", _buttonStyle)) Resume();
        if (Gui.Button(new Rect(x, y + (bh + gap), bw, bh), "Restart", _buttonStyle)) Restart();
        if (Gui.Button(new Rect(x, y + 2f * (bh + gap), bw, bh), "Settings", _buttonStyle)) OpenSettings();
        if (Gui.Button(new Rect(x, y + 3f * (bh + gap), bw, bh), "Menu", _buttonStyle)) GoToMenu();
        if (Gui.Button(new Rect(x, y + 4f * (bh + gap), bw, bh), "Exit", _buttonStyle)) Exit();
    }

    /// <summary>The Resume button: the next frame closes the menu and restores the time scale.</summary>
    public void Resume()
    {
        resumePress = true;
        PlayButtonFx(buttonClickFx, buttonFxVol);
    }

    /// <summary>The Restart button: fades out and reloads the level, with the menu gone from the screen.</summary>
    public void Restart()
    {
        if (FPSPlayerComponent == null) FindPlayer();
        FPSPlayerComponent?.RestartMap();
        PlayButtonFx(buttonClickFx, buttonFxVol);
        Close();
    }

    /// <summary>The Settings button: the settings menu shows in this menu's place until it closes.</summary>
    public void OpenSettings()
    {
        settingsMenu ??= GetComponent<Settings.SettingsMenu>() ?? GameObject.AddComponent<Settings.SettingsMenu>();
        settingsMenu.Open();
        PlayButtonFx(buttonClickFx, buttonFxVol);
    }

    /// <summary>The Menu button: back to the front end at normal speed.</summary>
    public void GoToMenu()
    {
        World.Scenes.LoadScene(0);
        Time.TimeScale = 1f;
        PlayButtonFx(buttonClickFx, buttonFxVol);
        // The level's music ends with the level; the menu brings its own.
        Redoubt.Game.Music.SoundtrackListInstance.Saver?.DestroyThisObject();
        OnRestartOrMenu();
        Close();
    }

    /// <summary>The Exit button: forgets the game type and quits.</summary>
    public void Exit()
    {
        World.Settings.SetInt("Game Type", 0);
        PlayButtonFx(buttonClickFx, buttonFxVol);
        World.Quit();
        Close();
    }

    /// <summary>
    /// A clicked button is the player's answer: the menu leaves the screen (and takes the cursor back)
    /// at once, instead of hanging over the fade or the scene change. The time scale is the button's
    /// to set.
    /// </summary>
    private void Close()
    {
        if (FPSPlayerComponent != null)
        {
            FPSPlayerComponent.paused = false;
            FPSPlayerComponent.menuDisplayed = false;
        }
        Enabled = false;
    }

    /// <summary>Plays a click on the menu's audio source.</summary>
    public void PlayButtonFx(AudioClip clip, float vol)
    {
        if (aSource != null && clip != null) aSource.PlayOneShot(clip, vol);
    }

    /// <summary>Fires the restart-or-menu hook.</summary>
    public void OnRestartOrMenu() => OnRestartOnMenu.Invoke();
}
