/*
 * Follows the help text from its opening hint to the controls list that the Help key opens and
 * closes. The hint fades once enough time has passed and the player has moved, or gives way at
 * once to the first Help press; after that the same text object holds the list. The list is spread
 * over the main text and further column texts, so the helpers join the columns and check that they
 * show and hide together. A drop shadow repeats the list and must stay in step.
 */
using Redoubt.Engine.UI;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Tests.Hud;

public class HelpTextTests
{
    private static (HelpText Help, Text Text) HintText(PlayerFixture f)
    {
        var o = f.World.Find("HUD/Help");
        return (o.GetComponent<HelpText>(), o.GetComponent<Text>());
    }

    private static Text Shadow(PlayerFixture f) => f.World.Find("HUD/Help Shadow").GetComponent<Text>();

    /// <summary>The list as the help text's columns show it, read in order.</summary>
    private static string ShownList(PlayerFixture f, string name = "HUD/Help")
    {
        // The main text holds the first part and the columns the rest, so joining them in order
        // must give back the whole list, line breaks included.
        var help = f.World.Find(name).GetComponent<HelpText>();
        return help.uiTextComponent.text + string.Concat(help.columnTexts.Select(t => t.text));
    }

    private static bool ListShown(PlayerFixture f, string name = "HUD/Help")
    {
        // The columns must agree with the main text, otherwise one answer could not stand for the
        // whole list.
        var help = f.World.Find(name).GetComponent<HelpText>();
        bool shown = help.uiTextComponent.Enabled;
        Assert.All(help.columnTexts, t => Assert.Equal(shown, t.Enabled));
        return shown;
    }

    private static void PressHelp(PlayerFixture f)
    {
        f.Press("Help");
        f.Step(); // the press reaches the help text within two frames
    }

    [Fact]
    public void TheControlsListHasItsTwentySixLines()
    {
        var lines = HelpText.ControlsList.Split('\n');
        // Splitting 26 lines that each end in a break leaves an empty 27th piece.
        Assert.Equal(27, lines.Length); // every line ends with a break
        Assert.Equal("", lines[^1]);
        Assert.Equal(578, HelpText.ControlsList.Length);
        Assert.Equal("Mouse 1 : fire weapon", lines[0]);
        Assert.Equal("Tab : Pause", lines[25]);
    }

    [Fact]
    public void TheHintStaysUntilFiveSecondsHavePassedAndThePlayerMovedThenFadesOverASecond()
    {
        using var f = new PlayerFixture();
        var (help, text) = HintText(f);
        Assert.Equal(HelpText.Hint, text.text);
        Assert.True(text.Enabled);
        float alpha = text.color.a;

        // Six seconds is past the five-second limit, so only the missing movement holds the fade
        // back; moveState is true until the player moves.
        f.Run(6f); // standing still: the hint stays
        Assert.Equal(alpha, text.color.a);
        Assert.True(help.moveState);

        f.Hold("Forward");
        f.Run(0.3f);
        f.Release("Forward");
        Assert.False(help.moveState);
        // Half a second into the one-second fade the alpha has dropped but the hint's words are
        // still there.
        f.Run(0.5f);
        Assert.True(text.color.a < alpha);
        Assert.Equal(HelpText.Hint, text.text);
        // This brings the time since the key was released to 1.2 s, past the end of the fade. The
        // list replaces the hint a frame later, hidden and back at full alpha.
        f.Run(0.7f);
        Assert.True(help.fadeState);
        f.Step();
        Assert.Equal(HelpText.ControlsList, ShownList(f));
        Assert.False(ListShown(f));
        Assert.Equal(1f, text.color.a);

        PressHelp(f);
        Assert.True(ListShown(f));
        Assert.True(ListShown(f, "HUD/Help Shadow"));
        PressHelp(f);
        Assert.False(ListShown(f));
        Assert.False(ListShown(f, "HUD/Help Shadow"));
    }

    [Fact]
    public void MovingEarlyWaitsForTheFiveSecondsBeforeFading()
    {
        using var f = new PlayerFixture();
        var (help, text) = HintText(f);
        float alpha = text.color.a;
        f.Hold("Forward");
        f.Run(1f);
        f.Release("Forward");
        // Moving in the first second does not start the fade: the recorded time is pushed on to
        // the end of the waiting period.
        Assert.Equal(help.startTime + help.fadeTime, help.moveTime);
        // The clock stands at about 4.5 s here, short of five. The next 2 s take it to 6.5 s, past
        // a fade that runs from 5 to 6.
        f.Run(3.5f);
        Assert.Equal(alpha, text.color.a);
        f.Run(2f);
        Assert.True(help.fadeState);
    }

    [Fact]
    public void TheFirstHelpPressWhileTheHintShowsOpensTheListAtOnce()
    {
        using var f = new PlayerFixture();
        var (help, text) = HintText(f);
        // Neither condition for the fade is met after one second, so the press alone must replace
        // the hint.
        f.Run(1f);
        PressHelp(f);
        Assert.True(help.F1pressed);
        Assert.Equal(HelpText.ControlsList, ShownList(f));
        Assert.True(ListShown(f));
        Assert.Equal(HelpText.ControlsList, ShownList(f, "HUD/Help Shadow"));
        Assert.True(ListShown(f, "HUD/Help Shadow"));

        PressHelp(f);
        Assert.False(ListShown(f));
        PressHelp(f);
        Assert.True(ListShown(f));
    }

    /// <summary>
    /// The open list at 1280 × 720 and 1920 × 1080 stays on the screen and clear of the health label.
    /// A line's width is taken as 0.55 of the font size per character (the desktop font's glyphs
    /// average 0.52), its height as the drawn 1.2 line spacing.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOpenListFitsTheScreenAboveTheHealthLabel(int width, int height)
    {
        using var f = new PlayerFixture();
        f.World.Rendering.SetScreenSize(width, height);
        f.Run(1f);
        PressHelp(f);
        Assert.True(ListShown(f));
        var items = f.World.UI.BuildDrawList();
        var health = items.Single(i => i.Kind == UiDrawKind.Text && i.Source.GameObject.Name == "Health").ScreenRect;
        // Columns are children of "Help" and are found through their parent. The shadow has
        // another name and is left out, as it would overlap the list by design.
        var blocks = items.Where(i => i.Kind == UiDrawKind.Text && i.Source.Enabled && i.Text.Length > 0
                                      && (i.Source.GameObject.Name == "Help" || i.Source.Transform.Parent?.GameObject.Name == "Help")).ToList();
        Assert.True(blocks.Count >= 2, "the list stands in columns");
        var drawn = new List<Engine.Mathematics.Rect>();
        foreach (var block in blocks)
        {
            var lines = block.Text.TrimEnd('\n').Split('\n');
            // The longest line sets the width: 30 characters at size 20 count as 30 × 0.55 × 20 =
            // 330.
            float w = lines.Max(l => l.Length) * 0.55f * block.FontSize;
            // The last line adds only its font size, not a full spacing: three lines at size 20
            // take 2 × 24 + 20 = 68.
            float h = (lines.Length - 1) * 1.2f * block.FontSize + block.FontSize;
            var r = block.ScreenRect;
            var text = new Engine.Mathematics.Rect(r.x, r.y, w, h);
            Assert.True(text.x >= 0 && text.XMax <= width && text.y >= 0 && text.YMax <= height, $"\"{lines[0]}\" runs off the screen: {text}");
            Assert.True(text.YMax < health.y, $"\"{lines[0]}\" reaches down to the health label");
            Assert.True(w <= r.width + 1f && h <= r.height + 1f, $"\"{lines[0]}\" overflows its rectangle {r}");
            // Comparing with the columns already accepted covers each pair once.
            foreach (var other in drawn)
                Assert.False(Overlap(text, other), $"\"{lines[0]}\" overlaps another column");
            drawn.Add(text);
        }
        Assert.Equal(HelpText.ControlsList, ShownList(f));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Engine.Mathematics.Rect a, Engine.Mathematics.Rect b) =>
        a.x < b.XMax && b.x < a.XMax && a.y < b.YMax && b.y < a.YMax;
}
