/*
 * Checks how the menu's level buttons follow the stored "levelAt" progress, when the menu starts,
 * when the progress is read again and when everything is reset. Menu writes a scene with numbered
 * buttons and a LevelSelection that refers to them, and Open reads back which of them can be
 * clicked, in the same order.
 */
using Redoubt.Engine.UI;
using Redoubt.Game.Flow;

namespace Redoubt.Game.Tests.Flow;

public class LevelSelectionTests
{
    private static string Menu(int buttons) =>
        string.Join(",", Enumerable.Range(0, buttons).Select(i => $$"""{"name":"B{{i}}","components":[{"type":"UiRect"},{"type":"Button"}]}""")) +
        ",{\"name\":\"Selection\",\"components\":[{\"type\":\"LevelSelection\",\"lvlButtons\":[" +
        string.Join(",", Enumerable.Range(0, buttons).Select(i => $"\"@B{i}:Button\"")) + "]}]}";

    private static bool[] Open(FlowFixture f, int buttons) =>
        Enumerable.Range(0, buttons).Select(i => f.Find<Button>("B" + i).interactable).ToArray();

    /// <summary>
    /// The button at index i is open when i is below levelAt, and the first one is open in any
    /// case: 3 opens indices 0, 1 and 2. A value of 9 is past the last button and opens all four,
    /// while -1 leaves the key unset.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { true, false, false, false })] // a new player: only the first level
    [InlineData(1, new[] { true, false, false, false })]
    [InlineData(3, new[] { true, true, true, false })]
    [InlineData(9, new[] { true, true, true, true })]
    public void ButtonsBeyondTheProgressAreLocked(int levelAt, bool[] open)
    {
        using var f = new FlowFixture(4, menuObjects: Menu(4));
        if (levelAt >= 0) f.Settings.SetInt("levelAt", levelAt);
        f.Start(0);
        Assert.Equal(open, Open(f, 4));
        Assert.Equal(60, f.World.Rendering.Quality.TargetFrameRate);
    }

    [Fact]
    public void ResettingForgetsTheProgressTheSlotsAndEverythingElseAndLocksAgain()
    {
        using var f = new FlowFixture(4, menuObjects: Menu(4));
        f.Settings.SetInt("levelAt", 4);
        // A setting that has nothing to do with level progress, there to show that the reset
        // clears the whole store.
        f.Settings.SetInt("Game Type", 2);
        f.Start(3);
        f.World.Saves.Save(3);
        f.World.Saves.Load(3);
        f.Start(0);
        Assert.Equal(new[] { true, true, true, true }, Open(f, 4));

        f.Find<LevelSelection>("Selection").ClearSettingsStore();
        Assert.Equal(new[] { true, false, false, false }, Open(f, 4));
        Assert.False(f.Settings.HasKey("levelAt"));
        Assert.False(f.Settings.HasKey("Game Type"));
        Assert.False(f.World.Saves.HasSave(3));
        Assert.False(f.World.Saves.HasStagedData);
    }

    [Fact]
    public void ReadingTheProgressAgainLocksButNeverUnlocks()
    {
        using var f = new FlowFixture(4, menuObjects: Menu(4));
        f.Settings.SetInt("levelAt", 2);
        f.Start(0);
        var selection = f.Find<LevelSelection>("Selection");
        // Raising the value from 2 to 4 leaves the last two buttons locked, as they were at the
        // start. Lowering it to 1 then locks the second as well.
        f.Settings.SetInt("levelAt", 4);
        selection.UpdateSettingsStore();
        Assert.Equal(new[] { true, true, false, false }, Open(f, 4));
        f.Settings.SetInt("levelAt", 1);
        selection.UpdateSettingsStore();
        Assert.Equal(new[] { true, false, false, false }, Open(f, 4));
    }
}
