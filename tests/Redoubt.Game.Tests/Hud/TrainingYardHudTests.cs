/*
 * Tests the training yard's HUD in two ways: a fixture with one spike placed in reach shows a use
 * turning into damage, a flash and new health text, and the real level is loaded to check its
 * starting state and a clean log.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Sandbox;

namespace Redoubt.Game.Tests.Hud;

public class TrainingYardHudTests
{
    /// <summary>
    /// Placed 1.5 ahead at height 1.85 so that the player can use it without moving or turning.
    /// </summary>
    private const string Spike = """
        {"name":"Spike","tag":"Usable","position":[0,1.85,1.5],"scale":[0.3,0.6,0.3],
         "components":[{"type":"BoxCollider"},{"type":"PainSpike","damage":15}]}
        """;

    [Fact]
    public void UsingTheSpikeHurtsAndFlashesTheScreen()
    {
        using var f = new PlayerFixture(Spike);
        f.Run(1f);
        f.Press("Use", 6);
        f.Step(3);
        // One press must count as one use; a second would take another 15 and break the 85 below,
        // which is 100 - 15.
        Assert.Equal(1, f.World.Find("Spike").GetComponent<PainSpike>().uses);
        Assert.Equal(85f, f.Player.hitPoints);
        var pain = f.World.Find("HUD/Pain Fade");
        Assert.True(pain.ActiveSelf);
        Assert.True(pain.GetComponent<Image>().color.a > 0.1f);
        Assert.Equal("Health : 85", f.World.Find("HUD/Health").GetComponent<Text>().text);
    }

    [Fact]
    public void TheYardStartsWithTheHintTheHudAndAClosedMenu()
    {
        using var world = new World();
        world.Scenes.LoadNow("Training Yard");
        world.Run(120);
        Assert.Equal(HelpText.Hint, world.Find("HUD/Help").GetComponent<Text>().text);
        Assert.Equal("Health : 100", world.Find("HUD/Health").GetComponent<Text>().text);
        // The shadow is a separate text object, so it has to be updated along with the health
        // line.
        Assert.Equal("Health : 100", world.Find("HUD/Health Shadow").GetComponent<Text>().text);
        Assert.False(world.Find("Camera Object").GetComponent<MainMenu>().Enabled);
        Assert.True(world.Find("Pain Spike").CompareTag(Tags.Usable));
        Assert.NotNull(world.Find("Pain Spike").GetComponent<PainSpike>());
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Error));
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Warning));
    }
}
