using System.Numerics;
using System.Text;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Flow;

/// <summary>
/// The title screen's menu: one button for every level of the build list (every scene after the
/// menu itself, in order), then Quit. The buttons are made when the menu wakes, stacked from the
/// top of this object's rectangle. The cursor is free while the menu shows.
/// </summary>
public sealed class TitleMenu : Behaviour
{
    public float buttonHeight = 54f;
    public float spacing = 12f;
    public float fontSize = 28f;
    public Color buttonColor = new(0.16f, 0.22f, 0.31f, 0.92f);
    public Color quitColor = new(0.3f, 0.14f, 0.14f, 0.92f);
    public Color textColor = new(0.95f, 0.91f, 0.8f, 1f);
    public Color highlightedColor = new(1.6f, 1.6f, 1.6f, 1f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public string quitLabel = "Quit";

    /// <summary>A panel behind the buttons, sized to hold them (optional).</summary>
    public UiRect panel;

    /// <summary>Room in the panel around the buttons.</summary>
    public float panelPadding = 24f;

    /// <summary>
    /// The tallest the panel may grow (0: no limit). With more levels than fit, the buttons, their
    /// spacing and their text shrink together so that Quit stays on the screen.
    /// </summary>
    public float maxPanelHeight;

    /// <summary>The smallest text the shrinking may leave.</summary>
    public float minFontSize = 18f;

    /// <summary>The level buttons made, in build-list order (index 1 first).</summary>
    [NotCopied] public List<Button> levelButtons = new();

    [NotCopied] public Button quitButton;

    protected override void OnCreate()
    {
        var scenes = World.Scenes;
        FitRows(Math.Max(0, scenes.SceneCount - 1) + 1);
        int row = 0;
        for (int index = 1; index < scenes.SceneCount; index++)
        {
            int level = index;
            var button = MakeButton("Level " + index, DisplayName(scenes.NameOf(index)), row++, buttonColor);
            button.onClick.AddListener(() => LoadLevel(level));
            levelButtons.Add(button);
        }
        quitButton = MakeButton("Quit", quitLabel, row, quitColor);
        quitButton.onClick.AddListener(QuitGame);
        if (panel != null) panel.size = new Vector2(panel.size.X, (row + 1) * (buttonHeight + spacing) - spacing + 2f * panelPadding);
    }

    private void FitRows(int rows)
    {
        if (maxPanelHeight <= 0f || rows <= 0) return;
        float stacked = rows * (buttonHeight + spacing) - spacing;
        float room = maxPanelHeight - 2f * panelPadding;
        if (stacked <= room || room <= 0f) return;
        float k = room / stacked;
        buttonHeight *= k;
        spacing *= k;
        fontSize = Math.Max(minFontSize, Math.Min(fontSize, buttonHeight * 0.6f));
    }

    protected override void OnEnable() => World.Input.CursorFree = true;

    protected override void OnDisable() => World.Input.CursorFree = false;

    /// <summary>Loads a scene of the build list (the level buttons call it).</summary>
    public void LoadLevel(int index) => World.Scenes.LoadScene(index);

    public void QuitGame() => World.Quit();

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

    private Button MakeButton(string name, string label, int row, Color color)
    {
        var go = World.CreateObject(name, Transform);
        var rect = go.AddComponent<UiRect>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -row * (buttonHeight + spacing));
        rect.size = new Vector2(0f, buttonHeight);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.highlightedColor = highlightedColor;
        button.pressedColor = pressedColor;

        var textObject = World.CreateObject("Label", go.Transform);
        var text = textObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = fontSize;
        text.color = textColor;
        text.alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
