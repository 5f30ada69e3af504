/*
 * Checks what a save slot gives back to the player, by changing state, saving, loading a scene and
 * then calling Load and Apply in that order. Vitals return in any case tested; the position
 * returns only in the scene it was saved in.
 */
using System.Numerics;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

public class PlayerSaverTests
{
    [Fact]
    public void ASlotRestoresVitalsAndThePositionOnlyInItsOwnScene()
    {
        using var f = new PlayerFixture(buildIndex: 1);
        f.Run(1f);
        var p = f.Player;
        p.hitPoints = 37f;
        p.hungerPoints = 12f;
        f.Walker.fallDamageThreshold = 9f;
        f.PlayerObject.Transform.Position = new Vector3(5, 1, 5);
        f.World.Saves.Save(4);

        // The same scene again: everything comes back, the position too.
        f.World.Scenes.LoadNow(1);
        f.World.Saves.Load(4);
        f.World.Saves.Apply();
        // Read through the fixture again, since p was taken before the scene was reloaded.
        Assert.Equal(37f, f.Player.hitPoints);
        Assert.Equal(12f, f.Player.hungerPoints);
        Assert.Equal(9f, f.Walker.fallDamageThreshold);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 5), f.PlayerObject.Transform.Position) < 0.01f);
    }

    [Fact]
    public void InAnotherSceneThePlayerKeepsItsPlaceButTakesTheVitals()
    {
        using var f = new PlayerFixture(buildIndex: 1);
        f.Run(0.5f);
        f.Player.hitPoints = 55f;
        f.PlayerObject.Transform.Position = new Vector3(5, 1, 5);
        f.World.Saves.RecordCurrentScene = false;
        f.World.Saves.Save(2);

        // The same content under a second name, so only the scene's identity differs from the
        // saved one.
        f.World.Content.InlineScenes["Other"] = f.World.Content.InlineScenes["Test"];
        f.World.Content.SetBuildList(new[] { "Menu", "Test", "Other" });
        f.World.Scenes.LoadNow(2);
        // Taken after the scene change but before Apply, so equality below shows that Apply moved
        // nobody.
        var start = f.PlayerObject.Transform.Position;
        f.World.Saves.Load(2);
        f.World.Saves.Apply();
        Assert.Equal(55f, f.Player.hitPoints);
        Assert.Equal(start, f.PlayerObject.Transform.Position);
    }
}
