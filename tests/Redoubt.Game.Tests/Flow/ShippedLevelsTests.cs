/*
 * Loads each shipped level by name in a bare World and checks the parts that the game flow depends
 * on. The theory data pairs a scene with the kind of exit it must have, and that word selects the
 * checks in the switch. Expected numbers come from the level's place in the build list, so
 * reordering the list moves the expected label and next scene together.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Flow;

namespace Redoubt.Game.Tests.Flow;

/// <summary>The shipped numbered levels each have the player, the level label, the loading overlay and one way on.</summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// The second value must match a case in the switch below; a word without a case would skip the
    /// exit checks and still pass.
    /// </summary>
    public static TheoryData<string, string> Levels => new()
    {
        { "Training Yard", "next" },
        { "FiringRange", "next" },
        { "Warehouse", "next" },
        { "Compound", "next" },
        { "Outpost", "portal" },
        { "Alley", "portal" },
        { "Street", "menu" },
        { "Arena", "plain menu" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelHasThePlayerItsLabelTheOverlayAndItsWayOn(string scene, string wayOn)
    {
        using var world = new World(new WorldOptions { RecordLog = true });
        world.Scenes.LoadNow(scene);
        int index = world.Scenes.ActiveSceneIndex;
        world.Run(2);
        Assert.NotNull(world.FindWithTag(Tags.Player));
        // The index comes from the build list but the total of 8 is written out, so it has to
        // change along with the number of levels.
        Assert.Equal($"level {index} of 8", world.Find("Level Flow/Level Label").GetComponent<Text>().text);
        Assert.NotNull(LoadingInstance.LoadingInstanceComponent);
        Assert.False(LoadingInstance.LoadingInstanceComponent.GameObject.ActiveSelf);

        var exits = world.FindObjectsOfType<MoveToNextLevelFULL>();
        var portals = world.FindObjectsOfType<ScenePortalMoveToNextLevel>();
        var plain = world.FindObjectsOfType<MoveToNextLevel>();
        // With one exit across all three types, finding it in the expected list proves that the
        // other two lists are empty.
        Assert.Equal(1, exits.Count + portals.Count + plain.Count);
        switch (wayOn)
        {
            case "next":
                Assert.False(Assert.Single(exits).LoadSpecificScene);
                Assert.Equal(index + 1, exits[0].nextSceneLoad);
                break;
            case "menu":
                Assert.True(Assert.Single(exits).LoadSpecificScene);
                Assert.Equal(0, exits[0].SceneToLoad);
                break;
            case "plain menu":
                Assert.Equal(0, Assert.Single(plain).nextSceneLoad);
                break;
            case "portal":
                // It leads to the next level of the build list, whose start it names.
                var portal = Assert.Single(portals);
                // The portal may use a longer scene name than the build list does, so it is
                // resolved before the index is looked up.
                string destination = ScenePortal.SceneInBuildList(portal.destinationSceneName);
                Assert.Equal(index + 1, world.Scenes.IndexOf(destination));
                // The spawn point lives in the destination, so that scene has to be loaded to
                // prove the object exists.
                world.Scenes.LoadNow(destination);
                Assert.NotNull(world.Find(portal.spawnpointNameInDestinationScene));
                break;
        }
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }
}
