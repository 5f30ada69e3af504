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

    private static void PressHelp(PlayerFixture f)
    {
        f.Press("Help");
        f.Step(); // the press reaches the help text within two frames
    }

    [Fact]
    public void TheControlsListHasItsTwentySixLines()
    {
        var lines = HelpText.ControlsList.Split('\n');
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

        f.Run(6f); // standing still: the hint stays
        Assert.Equal(alpha, text.color.a);
        Assert.True(help.moveState);

        f.Hold("Forward");
        f.Run(0.3f);
        f.Release("Forward");
        Assert.False(help.moveState);
        f.Run(0.5f);
        Assert.True(text.color.a < alpha);
        Assert.Equal(HelpText.Hint, text.text);
        f.Run(0.7f);
        Assert.True(help.fadeState);
        f.Step();
        Assert.Equal(HelpText.ControlsList, text.text);
        Assert.False(text.Enabled);
        Assert.Equal(1f, text.color.a);

        PressHelp(f);
        Assert.True(text.Enabled);
        Assert.True(Shadow(f).Enabled);
        PressHelp(f);
        Assert.False(text.Enabled);
        Assert.False(Shadow(f).Enabled);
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
        Assert.Equal(help.startTime + help.fadeTime, help.moveTime);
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
        f.Run(1f);
        PressHelp(f);
        Assert.True(help.F1pressed);
        Assert.Equal(HelpText.ControlsList, text.text);
        Assert.True(text.Enabled);
        Assert.Equal(HelpText.ControlsList, Shadow(f).text);
        Assert.True(Shadow(f).Enabled);

        PressHelp(f);
        Assert.False(text.Enabled);
        PressHelp(f);
        Assert.True(text.Enabled);
    }
}
