/*
 * Draws one GUI pass at the Warehouse's player spawn and checks that the guide sign's label
 * rectangles lie wholly inside the screen.
 */
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Tests.Npc;

namespace Redoubt.Game.Tests.Sandbox;

public class SignPostTests
{
    [Fact]
    public void ASignAtTheSideOfTheViewKeepsItsWholeTextOnTheScreen()
    {
        // At the Warehouse's start the guide's sign stands at the left edge of the view.
        using var run = new LevelRun("Warehouse", "PlayerSpawn");
        run.World.RunGuiPass();
        var signs = run.World.UI.GuiCommands
            .Where(c => c.Kind == GuiCommandKind.Label && c.Text.Contains("hook rooms", StringComparison.Ordinal)).ToList();
        // Without this the loop below would pass with nothing checked, for instance after the
        // sign's wording changed.
        Assert.NotEmpty(signs);
        foreach (var s in signs)
        {
            Assert.InRange(s.Rect.XMin, 0f, Screen.Width);
            Assert.InRange(s.Rect.XMax, 0f, Screen.Width);
            Assert.InRange(s.Rect.YMin, 0f, Screen.Height);
            Assert.InRange(s.Rect.YMax, 0f, Screen.Height);
        }
    }
}
