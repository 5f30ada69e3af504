/*
 * Drives the scene loader, the level portal and its relay through whole level changes, with levels
 * 6 and 7 named Alley and Street. A portal level stores the number of the next level under
 * "SceneToLoad" when it starts, and a loader in another level reads that number to choose its
 * destination. Using a portal stores "levelAt", saves once and loads the next scene after a short
 * delay. The tests therefore set settings before starting a level, and step or run the world
 * before looking at the scene.
 */
using System.Numerics;
using Redoubt.Game.Flow;

namespace Redoubt.Game.Tests.Flow;

public class PortalTests
{
    /// <summary>Build indices 1-7 with the Alley and the Street where the loader expects them.</summary>
    private static string Name(int i) => i switch { 6 => "Alley", 7 => "Street", _ => "L" + i };

    /// <summary>
    /// The spawn point stands away from the origin at (5, 1, 7), so a player found there must have
    /// been moved by the portal.
    /// </summary>
    private const string Gate = """{"name":"Gate","position":[5,1,7],"rotation":[0,90,0]}""";

    /// <summary>
    /// Teleporting the player to (0, 1, 8) puts it inside this trigger. The relay refers to its
    /// image by name with "@", and the doubled dollar sign lets single JSON braces stand as text.
    /// </summary>
    private static string Portal(string destination, string spawn) => $$"""
        {"name":"Portal","position":[0,1.5,8],"scale":[3,3,1],
         "components":[{"type":"BoxCollider","isTrigger":true},
           {"type":"ScenePortalMoveToNextLevel","m_destinationSceneName":"{{destination}}","m_spawnpointNameInDestinationScene":"{{spawn}}"}]},
        {"name":"Relay","tag":"Usable","position":[4,1,0],"components":[{"type":"BoxCollider"},{"type":"OnLoadScenePortal","ImageToDisable":"@Portal Image"}]},
        {"name":"Portal Image"}
        """;

    /// <summary>
    /// The trigger stands at z = -8, away from where the player is, so the tests call the loader
    /// directly.
    /// </summary>
    private static string Loader(string destination, string spawn = ScenePortal.DefaultSpawnPoint) => $$"""
        {"name":"Loader","position":[0,1.5,-8],"scale":[3,3,1],
         "components":[{"type":"BoxCollider","isTrigger":true},
           {"type":"SceneLoader","m_destinationSceneName":"{{destination}}","m_spawnpointNameInDestinationScene":"{{spawn}}"}]}
        """;

    /// <summary>
    /// Numbers 6 and 7 replace the loader's own "L2" with a named scene; 3 and 0 leave "L2" in
    /// place. The third column is the name in the build list, so "Scene6Alley" must load as
    /// "Alley".
    /// </summary>
    [Theory]
    [InlineData(6, "Scene6Alley", "Alley")]
    [InlineData(7, "Scene7Street", "Street")]
    [InlineData(3, "L2", "L2")]
    [InlineData(0, "L2", "L2")]
    public void TheLoaderGoesOnToTheLevelTheLastPortalLevelRecorded(int sceneToLoad, string destination, string loaded)
    {
        using var f = new FlowFixture(7, i => i == 1 ? Loader("L2", "") : Gate, names: Name);
        // This must be stored before the level starts, because the loader has already read it by
        // the time the asserts run.
        f.Settings.SetInt("SceneToLoad", sceneToLoad);
        f.Start(1);
        var loader = f.Find<SceneLoader>("Loader");
        Assert.Equal(sceneToLoad, loader.NextSceneToLoad);
        Assert.Equal(destination, loader.destinationSceneName);
        loader.UsePortal();
        f.RunUntilScene(loaded);
        Assert.Equal(loaded, f.Scene);
        Assert.Equal(0, f.Errors);
    }

    [Theory]
    [InlineData("Outpost", "FPS Player", "Outpost@FPS Player")]
    [InlineData("Outpost", "Gate", "Outpost@Gate")]
    [InlineData("Outpost", "", "Outpost")]
    [InlineData("Scene6Alley", "Alley Start", "Alley@Alley Start")]
    [InlineData("Scene7Street", "", "Street")]
    public void TheRequestIsTheSceneThenAtAndTheSpawnPoint(string destination, string spawn, string request)
    {
        using var f = new FlowFixture(7, i => i == 1 ? Loader(destination, spawn) : "", names: Name);
        f.Start(1);
        // An empty spawn point drops the "@" as well: "Outpost" with "" gives "Outpost", not
        // "Outpost@". The scene part is already the build list name, as in "Alley@Alley Start".
        Assert.Equal(request, f.Find<SceneLoader>("Loader").SceneRequest());
    }

    [Fact]
    public void APortalLevelRecordsTheNextLevelAndTakesThePlayerToTheSpawnWithWeaponsAndVitals()
    {
        using var f = new FlowFixture(7, i => i == 5 ? Portal("Scene6Alley", "Gate") : i == 6 ? Gate : "", names: Name);
        f.Start(5);
        // Starting level 5 is enough to store 5 + 1 = 6; nobody has touched the portal yet.
        Assert.Equal(6, f.Settings.GetInt("SceneToLoad"));
        Assert.Same(f.Find<ScenePortalMoveToNextLevel>("Portal"), ScenePortalMoveToNextLevel.SPMTNL);
        f.Run(0.5f);
        // Values unlike a fresh player's 100 hit points make it plain after the load that the
        // state was carried over.
        f.Player.hitPoints = 61f;
        var rifle = f.Weapons.WeaponAt(19);
        rifle.haveWeapon = true;
        rifle.ammo = 23;
        f.Weapons.UpdateTotalWeapons();

        f.Teleport(new Vector3(0, 1, 8));
        // One frame lets the trigger notice the player. Progress is stored in that frame, while
        // the scene is still L5 because the load waits.
        f.Step();
        int usedAt = f.World.Clock.FrameCount;
        Assert.Equal(6, f.Settings.GetInt("levelAt"));
        Assert.Equal("L5", f.Scene);
        f.RunUntilScene("Alley");
        var load = f.World.Scenes.History[^1];
        Assert.Equal("Alley", load.Name);
        // At 60 frames a second 0.3 s is 18 frames; one more is allowed for the frame in which the
        // load runs.
        Assert.InRange(load.Frame - usedAt, 18, 19); // 0.3 s
        // Checked straight after the load, before movement can shift the player, hence the tight
        // 0.01. The later check allows 0.2 for settling.
        Assert.True(Vector3.Distance(new Vector3(5, 1, 7), f.PlayerObject.Transform.Position) < 0.01f);

        f.Run(0.3f);
        Assert.Equal(61f, f.Player.hitPoints);
        Assert.True(f.Weapons.WeaponAt(19).haveWeapon);
        Assert.Equal(23, f.Weapons.WeaponAt(19).ammo);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 7), f.PlayerObject.Transform.Position) < 0.2f, f.PlayerObject.Transform.Position.ToString());
        // The Alley is entered with that state: its slot holds it for a restart.
        Assert.True(f.World.Saves.HasSave(6));
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void ThePortalFiresOnceWhateverReachesIt()
    {
        using var f = new FlowFixture(7, i => i == 5 ? Portal("Alley", "") : "", names: Name);
        f.Start(5);
        f.Run(0.3f);
        // Both counters begin after the level has started, so its own load and any saves made on
        // entry are left out.
        int loads = f.LoadCount;
        int saves = 0;
        f.World.Saves.SaveStarted += () => saves++;
        f.Teleport(new Vector3(0, 1, 8));
        // The portal is reached in three ways: by the player's contact, through the relay and by a
        // direct call after loading has begun. Together they may cause one save and one load.
        f.Find<OnLoadScenePortal>("Relay").PickUpItem();
        f.Step();
        f.Find<ScenePortalMoveToNextLevel>("Portal").UsePortal();
        Assert.True(f.Find<ScenePortalMoveToNextLevel>("Portal").isLoadingScene);
        f.RunUntilScene("Alley");
        Assert.Equal(1, saves);
        Assert.Equal(loads + 1, f.LoadCount);
    }

    [Fact]
    public void TheRelayWithoutAPortalOnlyHidesItsImage()
    {
        using var f = new FlowFixture(7, i => i == 5 ? Portal("Alley", "") : "", names: Name);
        f.Start(5);
        f.World.Destroy(f.World.Find("Portal"));
        // The step lets the destruction finish, which must also clear the static registration.
        f.Step();
        Assert.Null(ScenePortalMoveToNextLevel.SPMTNL);
        f.Find<OnLoadScenePortal>("Relay").PickUpItem();
        Assert.Null(f.World.Find("Portal Image"));
        // A full second is well past the 0.3 s load delay, so a load that had been started would
        // show as a changed scene.
        f.Run(1f);
        Assert.Equal("L5", f.Scene);
        Assert.Equal(0, f.Settings.GetInt("levelAt"));
    }

    [Fact]
    public void TheFirstPortalStaysRegisteredWhileAliveAndTheNextLevelsTakesOverOnceItHasGone()
    {
        using var f = new FlowFixture(7, i => i is 5 or 6 ? Portal("L1", "") : "", names: Name);
        f.Start(5);
        var first = ScenePortalMoveToNextLevel.SPMTNL;
        // The copy comes to life beside the living original and must not take over its
        // registration.
        var copy = Redoubt.Engine.Core.EngineObject.Instantiate(f.World.Find("Portal")).GetComponent<ScenePortalMoveToNextLevel>();
        Assert.Same(first, ScenePortalMoveToNextLevel.SPMTNL);
        Assert.NotSame(copy, ScenePortalMoveToNextLevel.SPMTNL);
        f.Start(6);
        Assert.Same(f.Find<ScenePortalMoveToNextLevel>("Portal"), ScenePortalMoveToNextLevel.SPMTNL);
        // Level 6 has stored 6 + 1 = 7 over the 6 that level 5 left.
        Assert.Equal(7, f.Settings.GetInt("SceneToLoad"));
    }
}
