using System.Globalization;
using System.Numerics;
using System.Text;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Flow;

/// <summary>
/// The title screen's level selection, made when the menu wakes from the build list. The main page
/// lists the numbered levels (every scene from build index 1 up to the first that is the Arena or a
/// lab), locked until reached (<see cref="LevelSelection"/>), and beside them the Arena (wave mode),
/// the Labs, Settings, Reset progress and Quit. The labs (and any scene after the numbered levels that
/// is not the Arena) have a page of their own. Levels and the Arena start through
/// <see cref="levelLoader"/>, the labs through <see cref="labLoader"/>. The cursor is free while the
/// menu shows.
/// </summary>
public sealed partial class TitleMenu : Behaviour
{
    public float buttonHeight = 54f;
    public float spacing = 12f;
    public float fontSize = 28f;
    public Color buttonColor = new(0.16f, 0.22f, 0.31f, 0.92f);
    public Color arenaColor = new(0.34f, 0.22f, 0.1f, 0.92f);
    public Color quitColor = new(0.3f, 0.14f, 0.14f, 0.92f);
    public Color textColor = new(0.95f, 0.91f, 0.8f, 1f);
    public Color lockedTextColor = new(0.62f, 0.64f, 0.68f, 0.75f);
    public Color highlightedColor = new(1.6f, 1.6f, 1.6f, 1f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public string quitLabel = "Quit";
    public string arenaLabel = "Arena: waves";
    public string labsLabel = "Labs";
    public string settingsLabel = "Settings";
    public string resetLabel = "Reset progress";
    public string backLabel = "Back";
    public string lockedSuffix = "   (locked)";
    public string resetQuestion = "Forget every level reached\nand every saved game?";

    /// <summary>The wave-mode scene the Arena button starts (with "Game Type" 2).</summary>
    public string arenaScene = "Arena";

    /// <summary>The engine's test scenes, listed on the Labs page rather than among the levels.</summary>
    public List<string> labScenes = new() { "Sandbox", "PhysicsLab", "NavLab", "WeaponsLab", "Props Lab" };

    /// <summary>A panel behind the buttons, sized to hold them (optional).</summary>
    public UiRect panel;

    /// <summary>Room in the panel around the buttons.</summary>
    public float panelPadding = 24f;

    /// <summary>Room between the two columns of the main page.</summary>
    public float columnGap = 24f;

    /// <summary>
    /// The tallest the panel may grow (0: no limit). With more rows than fit, the buttons, their
    /// spacing and their text shrink together so that Quit stays on the screen.
    /// </summary>
    public float maxPanelHeight;

    /// <summary>The smallest text the shrinking may leave.</summary>
    public float minFontSize = 18f;

    /// <summary>The locks of the level buttons (on this object when not set).</summary>
    public LevelSelection levelSelection;

    /// <summary>Starts the numbered levels and the Arena (on this object when not set).</summary>
    public ClickSceneAD levelLoader;

    /// <summary>Starts the labs (on this object when not set).</summary>
    public ClickScene labLoader;

    /// <summary>Fired when the Settings page opens.</summary>
    public EventHook onOpenSettings = new();

    /// <summary>The settings menu the Settings button opens (on this object when not set; made when there is none).</summary>
    public Settings.SettingsMenu settingsMenu;

    /// <summary>The numbered level buttons, build index 1 first.</summary>
    [NotCopied] public List<Button> levelButtons = new();

    /// <summary>The build index each level button starts.</summary>
    [NotCopied] public List<int> levelIndices = new();

    [NotCopied] public Button arenaButton;
    [NotCopied] public Button labsButton;
    [NotCopied] public Button settingsButton;
    [NotCopied] public Button resetButton;
    [NotCopied] public Button quitButton;

    /// <summary>The lab buttons, in build-list order.</summary>
    [NotCopied] public List<Button> labButtons = new();

    /// <summary>The scene names of <see cref="labButtons"/>.</summary>
    [NotCopied] public List<string> labNames = new();

    /// <summary>The reset page's button that really forgets the progress.</summary>
    [NotCopied] public Button confirmResetButton;

    [NotCopied] public GameObject mainPage;
    [NotCopied] public GameObject labsPage;
    [NotCopied] public GameObject settingsPage;
    [NotCopied] public GameObject resetPage;

    private readonly List<bool> _shownLocked = new();

    protected override void OnCreate()
    {
        levelSelection ??= GetComponent<LevelSelection>();
        levelLoader ??= GetComponent<ClickSceneAD>();
        labLoader ??= GetComponent<ClickScene>();
        var scenes = World.Scenes;

        int firstOther = 1;
        while (firstOther < scenes.SceneCount && !IsArenaOrLab(scenes.NameOf(firstOther))) firstOther++;
        var others = new List<int>();
        for (int index = firstOther; index < scenes.SceneCount; index++)
            if (scenes.NameOf(index) != arenaScene) others.Add(index);
        int arenaIndex = scenes.IndexOf(arenaScene);

        int sideRows = (arenaIndex >= 0 ? 1 : 0) + (others.Count > 0 ? 1 : 0) + 3;
        int rows = Math.Max(Math.Max(firstOther - 1, sideRows), Math.Max(others.Count + 1, 4));
        FitRows(rows);

        mainPage = MakePage("Main Page");
        var levelColumn = MakeColumn(mainPage, "Levels", 0f, 0.5f);
        var sideColumn = MakeColumn(mainPage, "Choices", 0.5f, 1f);
        for (int index = 1; index < firstOther; index++)
        {
            int level = index;
            var button = MakeButton(levelColumn, "Level " + index, LevelLabel(index), index - 1, buttonColor);
            button.onClick.AddListener(() => StartLevel(level));
            levelButtons.Add(button);
            levelIndices.Add(index);
        }
        int row = 0;
        if (arenaIndex >= 0)
        {
            arenaButton = MakeButton(sideColumn, "Arena", arenaLabel, row++, arenaColor);
            arenaButton.onClick.AddListener(() => StartArena(arenaIndex));
        }
        if (others.Count > 0)
        {
            labsButton = MakeButton(sideColumn, "Labs", labsLabel, row++, buttonColor);
            labsButton.onClick.AddListener(() => ShowPage(labsPage));
        }
        settingsButton = MakeButton(sideColumn, "Settings", settingsLabel, row++, buttonColor);
        settingsButton.onClick.AddListener(OpenSettings);
        resetButton = MakeButton(sideColumn, "Reset", resetLabel, row++, buttonColor);
        resetButton.onClick.AddListener(() => ShowPage(resetPage));
        quitButton = MakeButton(sideColumn, "Quit", quitLabel, row, quitColor);
        quitButton.onClick.AddListener(QuitGame);

        labsPage = MakePage("Labs Page");
        row = 0;
        foreach (int index in others)
        {
            int lab = index;
            var button = MakeButton(labsPage.Transform, "Lab " + index, DisplayName(scenes.NameOf(index)), row++, buttonColor);
            button.onClick.AddListener(() => StartLab(lab));
            labButtons.Add(button);
            labNames.Add(scenes.NameOf(index));
        }
        MakeBackButton(labsPage, row);

        // The settings menu draws over an empty page and brings the main page back when it closes.
        settingsPage = MakePage("Settings Page");
        settingsMenu ??= GetComponent<Settings.SettingsMenu>() ?? GameObject.AddComponent<Settings.SettingsMenu>();
        settingsMenu.Closed += () => ShowPage(mainPage);

        resetPage = MakePage("Reset Page");
        MakeLabel(resetPage.Transform, "Question", resetQuestion, 0, 2);
        confirmResetButton = MakeButton(resetPage.Transform, "Confirm Reset", resetLabel, 2, quitColor);
        confirmResetButton.onClick.AddListener(ResetProgress);
        MakeBackButton(resetPage, 3);

        if (levelSelection != null)
        {
            levelSelection.lvlButtons = new List<Button>(levelButtons);
            levelSelection.leveltAtNew = 1;
        }
        if (panel != null) panel.size = new Vector2(panel.size.X, rows * (buttonHeight + spacing) - spacing + 2f * panelPadding);
        ShowPage(mainPage);
    }

    protected override void OnEnable() => World.Input.CursorFree = true;

    protected override void OnDisable() => World.Input.CursorFree = false;

    // The locks change only on start and on a reset; the labels follow them.
    protected override void LateUpdate() => ShowLocks();

    /// <summary>Starts a numbered level (story mode).</summary>
    public void StartLevel(int index)
    {
        World.Settings.SetInt(LevelProgress.GameTypeKey, 0);
        if (levelLoader != null) levelLoader.LoadSceneOnClick(index);
        else LevelEntry.Start(World, index);
    }

    /// <summary>Starts the Arena in wave mode.</summary>
    public void StartArena(int index)
    {
        World.Settings.SetInt(LevelProgress.GameTypeKey, LevelProgress.WaveGameType);
        if (levelLoader != null) levelLoader.LoadSceneOnClick(index);
        else LevelEntry.Start(World, index);
    }

    /// <summary>Starts a lab.</summary>
    public void StartLab(int index)
    {
        World.Settings.SetInt(LevelProgress.GameTypeKey, 0);
        if (labLoader != null) labLoader.LoadSceneOnClick(index);
        else LevelEntry.Start(World, index);
    }

    /// <summary>Opens the Settings page.</summary>
    public void OpenSettings()
    {
        ShowPage(settingsPage);
        settingsMenu?.Open();
        onOpenSettings.Invoke();
    }

    /// <summary>Forgets the progress and the saved games, and goes back to the main page.</summary>
    public void ResetProgress()
    {
        levelSelection?.ClearSettingsStore();
        ShowLocks();
        ShowPage(mainPage);
    }

    public void QuitGame() => World.Quit();

    /// <summary>Shows one page of the menu and hides the others.</summary>
    public void ShowPage(GameObject page)
    {
        foreach (var p in new[] { mainPage, labsPage, settingsPage, resetPage })
            if (p != null) p.SetActive(p == page);
    }

    /// <summary>"PhysicsLab" reads "Physics Lab" on its button.</summary>
    public static string DisplayName(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return string.Empty;
        var b = new StringBuilder(sceneName.Length + 4);
        for (int i = 0; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            if (c == '_') c = ' ';
            else if (i > 0 && char.IsUpper(c) && char.IsLower(sceneName[i - 1])) b.Append(' ');
            b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>A level button's text: "3  Warehouse".</summary>
    public string LevelLabel(int index) =>
        index.ToString(CultureInfo.InvariantCulture) + "  " + DisplayName(World.Scenes.NameOf(index));

    private bool IsArenaOrLab(string scene) => scene == arenaScene || labScenes.Contains(scene);

    private void ShowLocks()
    {
        for (int i = 0; i < levelButtons.Count; i++)
        {
            var button = levelButtons[i];
            if (!EngineObject.Exists(button)) continue;
            bool locked = !button.interactable;
            if (i < _shownLocked.Count && _shownLocked[i] == locked) continue;
            if (i >= _shownLocked.Count) _shownLocked.Add(locked);
            else _shownLocked[i] = locked;
            var label = LabelOf(button);
            if (label == null) continue;
            label.text = LevelLabel(levelIndices[i]) + (locked ? lockedSuffix : string.Empty);
            label.color = locked ? lockedTextColor : textColor;
        }
    }

    /// <summary>The text of a button made by this menu.</summary>
    public static Text LabelOf(Button button) =>
        button != null && button.Transform.ChildCount > 0 ? button.Transform.Children[0].GameObject.GetComponent<Text>() : null;
}
