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
    public const string Hint = "Press F1 for controls";

    /// <summary>The controls list, one line per control, each ended by a line break.</summary>
    public const string ControlsList =
        "Mouse 1 : fire weapon\n" +
        "Mouse 2 : raise sights or block\n" +
        "Mouse 3 or C : toggle camera mode, hold in third person to zoom and rotate when moving\n" +
        "W : forward\n" +
        "S : backward\n" +
        "A : strafe left\n" +
        "D : strafe right\n" +
        "Left Shift : sprint\n" +
        "Left Ctrl : crouch\n" +
        "X : prone\n" +
        "Q : lean left\n" +
        "E : lean right\n" +
        "Space : jump\n" +
        "F : use item, move item, move NPC\n" +
        "R : reload\n" +
        "B : fire mode\n" +
        "H : holster weapon\n" +
        "Backspace : drop weapon\n" +
        "G : throw grenade\n" +
        "Backslash : select grenade\n" +
        "V : melee attack\n" +
        "L : toggle flashlight (if weapon has one)\n" +
        "T : enter bullet time\n" +
        "Z : toggle deadzone aiming\n" +
        "Esc or F2: Main Menu\n" +
        "Tab : Pause\n";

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

    [NotCopied] public GameObject playerObj;
    [NotCopied] public Text uiTextComponent;

    /// <summary>
    /// Further texts that take the controls list's later lines, so the list can stand in columns
    /// that fit the screen; <see cref="columnFirstLines"/> gives the line (from 0) each begins at.
    /// Without them the whole list is one text.
    /// </summary>
    public List<Text> columnTexts = new();
    public List<int> columnFirstLines = new();

    private FPSRigidBodyWalker _walker;
    private InputControl _input;

    protected override void OnCreate()
    {
        uiTextComponent ??= GetComponent<Text>();
        if (uiTextComponent != null)
        {
            uiTextComponent.text = Hint;
            uiTextComponent.color = textColor;
            uiTextComponent.Enabled = true;
        }
        foreach (var column in columnTexts)
        {
            if (column == null) continue;
            column.text = string.Empty;
            column.Enabled = false;
        }
        startTime = Time.Now;
        FindPlayer();
    }

    /// <summary>The controls list split into the main text's part and each column's, by the first lines.</summary>
    public string[] ControlsListParts()
    {
        var lines = ControlsList.Split('\n');
        int count = lines.Length - 1; // the list ends with a break
        var parts = new string[columnTexts.Count + 1];
        int from = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            int to = i < columnTexts.Count && i < columnFirstLines.Count ? Math.Clamp(columnFirstLines[i], from, count) : count;
            if (i == parts.Length - 1) to = count;
            parts[i] = from < to ? string.Join('\n', lines, from, to - from) + "\n" : string.Empty;
            from = to;
        }
        return parts;
    }

    private void ShowList(bool enabled)
    {
        if (uiTextComponent != null) uiTextComponent.Enabled = enabled;
        foreach (var column in columnTexts)
            if (column != null) column.Enabled = enabled;
    }

    private void FindPlayer()
    {
        playerObj ??= PlayerRig.Player;
        if (playerObj == null) return;
        _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        _input = playerObj.GetComponent<InputControl>();
    }

    protected override void Update()
    {
        if (_input == null || _walker == null)
        {
            FindPlayer();
            if (_input == null || _walker == null) return;
        }
        float now = Time.Now;
        bool helpPress = _input.helpPress;

        if (moveState && (MathF.Abs(_walker.inputX) > 0.75f || MathF.Abs(_walker.inputY) > 0.75f))
        {
            moveState = false;
            moveTime = MathF.Max(now, startTime + fadeTime);
        }
        if (helpPress && (moveState || now < moveTime))
        {
            moveState = false;
            F1pressed = true;
            moveTime = now;
        }

        if (fadeState || F1pressed)
        {
            if (initialHide)
            {
                initialHide = false;
                // The hint promised the list on F1, so the press that got us here opens it at once.
                helpTextEnabled = F1pressed;
                var parts = ControlsListParts();
                if (uiTextComponent != null)
                {
                    uiTextComponent.text = parts[0];
                    uiTextComponent.color = textColor.WithAlpha(1f);
                }
                for (int i = 0; i < columnTexts.Count; i++)
                {
                    if (columnTexts[i] == null) continue;
                    columnTexts[i].text = parts[i + 1];
                    columnTexts[i].color = textColor.WithAlpha(1f);
                }
                ShowList(helpTextEnabled);
                return;
            }
            if (helpPress)
            {
                if (!helpTextState) return;
                helpTextState = false;
                helpTextEnabled = !helpTextEnabled;
                ShowList(helpTextEnabled);
            }
            else
            {
                helpTextState = true;
            }
            return;
        }

        if (!moveState && now > startTime + fadeTime)
        {
            if (now < moveTime + 1f)
            {
                if (uiTextComponent != null)
                {
                    var c = uiTextComponent.color;
                    uiTextComponent.color = c.WithAlpha(MathF.Max(0f, c.a - Time.FrameTime));
                }
            }
            else
            {
                fadeState = true;
            }
        }
    }
}
