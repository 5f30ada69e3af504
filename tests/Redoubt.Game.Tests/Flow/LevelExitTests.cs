/*
 * Covers every way out of a level: the full exit, the relay that triggers it, the plain exit and
 * the zone that only records progress. Most tests build levels from the Exit text, start one by
 * build index, then teleport the player into the trigger or call the exit directly. They step
 * until the next scene is active and check the "levelAt" setting, the save slot and the number of
 * loads. In level n the full exit records n + 1 and writes the slot of that number, even where it
 * is set to load another scene.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;
using Redoubt.Game.Flow;

namespace Redoubt.Game.Tests.Flow;

public class LevelExitTests
{
    /// <summary>
    /// The middle of the exit trigger, which is 1 m deep and so spans z 7.5 to 8.5. The player
    /// starts at the origin, well clear of it.
    /// </summary>
    private static readonly Vector3 AtTheExit = new(0, 1, 8);

    /// <summary>Every level: an exit trigger 8 m ahead, a usable relay, and the loading overlay.</summary>
    private static string Exit(int level, string exitFields = "") => $$"""
        {"name":"Exit","position":[0,1.5,8],"scale":[3,3,1],
         "components":[{"type":"BoxCollider","isTrigger":true},{"type":"MoveToNextLevelFULL"{{exitFields}}}]},
        {"name":"Relay","tag":"Usable","position":[4,1,0],"components":[{"type":"BoxCollider"},
         {"type":"OnLoadMTNLF","ImageToDisable":"@Flow/Exit Image","LoadingObject":"@Flow/Exit Spinner"}]},
        {"name":"Flow","components":[{"type":"Canvas"}],"children":[
          {"name":"Exit Overlay","components":[{"type":"UiRect"},{"type":"LoadingInstance"}]},
          {"name":"Exit Image","components":[{"type":"UiRect"}]},
          {"name":"Exit Spinner","active":false,"components":[{"type":"UiRect"}]}]}
        """;

    /// <summary>
    /// Builds the levels with an exit in each. The text from exitFields goes straight after the
    /// exit's type, so it must begin with a comma; null adds nothing.
    /// </summary>
    private static FlowFixture Levels(int count = 4, Func<int, string> exitFields = null) =>
        new(count, i => Exit(i, exitFields?.Invoke(i) ?? ""));

    [Fact]
    public void TheExitRecordsTheNextLevelShowsTheOverlaySavesTheNextSlotAndLoadsATenthOfASecondLater()
    {
        using var f = Levels();
        f.Start(2);
        f.Run(0.5f);
        var overlay = f.World.FindIncludingInactive("Exit Overlay");
        Assert.False(overlay.ActiveSelf); // hidden before the first frame
        Assert.False(f.World.Saves.HasSave(3));

        f.Teleport(AtTheExit);
        // The teleport alone fires nothing: it takes a step for the physics to see the player
        // inside the trigger.
        f.Step();
        int firedAt = f.World.Clock.FrameCount;
        Assert.Equal(3, f.Settings.GetInt("levelAt"));
        Assert.True(overlay.ActiveSelf);
        Assert.True(f.World.Saves.HasSave(3));
        Assert.False(f.World.Saves.RecordCurrentScene);

        f.RunUntilScene("L3");
        var load = f.World.Scenes.History[^1];
        Assert.Equal("L3", load.Name);
        // 0.1 s after the frame it fired in (six frames of 1/60 s), the load lands after the frame that asked.
        Assert.InRange(load.Frame - firedAt, 6, 7);
        Assert.Equal(0, f.Errors);
    }

    /// <summary>
    /// Leaving a level offers its index plus one, and the higher number stays: level 3 raises 2 to
    /// 4 but leaves 6 alone, and level 2 offers 3, which leaves 4 alone. A stored value of -1 means
    /// the key is not written at all.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 4)] // a new player
    [InlineData(2, 3, 4)]
    [InlineData(4, 2, 4)] // an earlier level finished later leaves the progress where it was
    [InlineData(6, 3, 6)]
    public void ProgressIsOnlyEverRaised(int stored, int level, int expected)
    {
        using var f = Levels();
        if (stored >= 0) f.Settings.SetInt("levelAt", stored);
        f.Start(level);
        f.Run(0.3f);
        f.Teleport(AtTheExit);
        f.RunUntilScene("L" + (level + 1));
        Assert.Equal(expected, f.Settings.GetInt("levelAt"));
    }

    [Fact]
    public void AnExitReachedByTwoCollidersAndAUseInOneFrameSavesOnceAndLoadsOnce()
    {
        using var f = Levels();
        f.Start(2);
        f.Run(0.3f);
        int saves = 0;
        // Subscribed after the level has started, so the count holds just the saves made on
        // leaving.
        f.World.Saves.SaveStarted += () => saves++;
        int loadsBefore = f.LoadCount;

        // The player's capsule and sphere both enter the trigger; the player uses the relay too.
        f.Teleport(AtTheExit);
        // Both direct uses come before the step, so the trigger contact reaches an exit that is
        // already leaving.
        f.Find<OnLoadMTNLF>("Relay").PickUpItem();
        f.Find<MoveToNextLevelFULL>("Exit").PickUpItem();
        f.Step();
        Assert.True(f.Find<MoveToNextLevelFULL>("Exit").Leaving);
        f.RunUntilScene("L3");
        Assert.Equal(1, saves);
        // Gives a second load, if one had been queued, time to land before the count is compared.
        f.Run(0.5f);
        Assert.Equal(loadsBefore + 1, f.LoadCount);
    }

    [Fact]
    public void TheNextLevelStartsWithTheWeaponsAndVitalsTheExitSavedButAtItsOwnStart()
    {
        using var f = Levels();
        f.Start(2);
        f.Run(0.5f);
        // The values are chosen to differ from a fresh start, where the player has 100 hit points,
        // so a next level that ignored the slot would be noticed.
        f.Player.hitPoints = 42f;
        var shotgun = f.Weapons.WeaponAt(17);
        shotgun.haveWeapon = true;
        shotgun.ammo = 9;
        f.Weapons.UpdateTotalWeapons();

        f.Teleport(AtTheExit);
        f.RunUntilScene("L3");
        f.Run(0.2f);
        Assert.Equal(42f, f.Player.hitPoints);
        Assert.True(f.Weapons.WeaponAt(17).haveWeapon);
        Assert.Equal(9, f.Weapons.WeaponAt(17).ammo);
        // The slot was written in L2: its position means nothing in L3.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), f.PlayerObject.Transform.Position) < 0.2f, f.PlayerObject.Transform.Position.ToString());
    }

    [Fact]
    public void AnExitReachedDeadLoadsTheNextLevelWithoutSavingTheDeadState()
    {
        using var f = Levels();
        f.Start(2);
        f.Run(0.5f);
        f.Player.hitPoints = 0f;
        // Called with no step after the hit points are set to zero, so nothing else can react to
        // the death before the exit does.
        f.Find<MoveToNextLevelFULL>("Exit").HandleSceneTransition();
        Assert.False(f.World.Saves.HasSave(3));
        f.RunUntilScene("L3");
        Assert.Equal("L3", f.Scene);
        Assert.Equal(3, f.Settings.GetInt("levelAt"));
        f.Run(0.2f);
        Assert.Equal(100f, f.Player.hitPoints); // the level's own start, nothing staged from elsewhere
    }

    [Fact]
    public void TheLastLevelsExitReturnsToTheMenuButRecordsTheNextLevelAndWritesItsSlot()
    {
        // Only the third level's exit is redirected, to build index 0, which is the menu.
        using var f = Levels(3, i => i == 3 ? ",\"LoadSpecificScene\":true,\"SceneToLoad\":0" : "");
        f.Start(3);
        f.Run(0.3f);
        f.Teleport(AtTheExit);
        f.RunUntilScene("Menu");
        Assert.Equal("Menu", f.Scene);
        // Recorded as 3 + 1 although the build list ends at level 3 and the scene loaded was the
        // menu.
        Assert.Equal(4, f.Settings.GetInt("levelAt"));
        Assert.True(f.World.Saves.HasSave(4));
        Assert.False(f.World.Saves.HasStagedData); // the menu starts no level: nothing is held for one
    }

    [Fact]
    public void TheRelayLeavesThroughTheLiveExitAndWithoutOneOnlyChangesItsObjects()
    {
        using var f = Levels();
        f.Start(1);
        f.Run(0.3f);
        f.Find<OnLoadMTNLF>("Relay").PickUpItem();
        Assert.False(f.World.FindIncludingInactive("Exit Image").ActiveSelf);
        Assert.True(f.World.FindIncludingInactive("Exit Spinner").ActiveSelf);
        Assert.True(f.World.FindIncludingInactive("Exit Overlay").ActiveSelf);
        f.RunUntilScene("L2");
        Assert.Equal("L2", f.Scene);

        // No exit in the level: the image, the overlay and the loading object change, the level goes on.
        f.Run(0.3f);
        f.World.Destroy(f.World.Find("Exit"));
        // A frame passes between removing the exit and using the relay, so the relay looks for an
        // exit after the removal.
        f.Step();
        f.Find<OnLoadMTNLF>("Relay").PickUpItem();
        Assert.False(f.World.FindIncludingInactive("Exit Image").ActiveSelf);
        Assert.True(f.World.FindIncludingInactive("Exit Spinner").ActiveSelf);
        // Ten times the exit's 0.1 s delay, so a load that had been started would have shown by
        // now.
        f.Run(1f);
        Assert.Equal("L2", f.Scene);
        Assert.Null(MoveToNextLevelFULL.MTNLF);
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void TheLevelExitMadeLastIsTheOneTheRelaysFind()
    {
        using var f = Levels();
        f.Start(1);
        var first = MoveToNextLevelFULL.MTNLF;
        // No step follows the copy, so it has to become the current exit while it is being made.
        var second = EngineObject.Instantiate(f.World.Find("Exit")).GetComponent<MoveToNextLevelFULL>();
        Assert.NotSame(first, second);
        Assert.Same(second, MoveToNextLevelFULL.MTNLF);
    }

    /// <summary>
    /// The two triggers lie on opposite sides of the start, so each can be entered without touching
    /// the other. The exit's target is a fixed number: from level 1 it goes to level 3 and skips
    /// level 2.
    /// </summary>
    private const string PlainExits = """
        {"name":"Plain Exit","position":[0,1.5,8],"scale":[3,3,1],
         "components":[{"type":"BoxCollider","isTrigger":true},{"type":"MoveToNextLevel","nextSceneLoad":3}]},
        {"name":"Zone","position":[0,1.5,-8],"scale":[3,3,1],
         "components":[{"type":"BoxCollider","isTrigger":true},{"type":"MoveToNextLevelOnZoneEnter","nextSceneLoad":2}]}
        """;

    [Fact]
    public void ThePlainExitLoadsItsLevelOnceAndTheZoneOnlyRecordsProgress()
    {
        using var f = new FlowFixture(3, i => PlainExits);
        f.Start(1);
        f.Run(0.3f);
        f.Teleport(new Vector3(0, 1, -8));
        // The zone fires and records 2 while the scene stays the same, which is what sets it apart
        // from the exits.
        f.Step(3);
        Assert.True(f.Find<MoveToNextLevelOnZoneEnter>("Zone").Fired);
        Assert.Equal(2, f.Settings.GetInt("levelAt"));
        Assert.Equal("L1", f.Scene);

        int loads = f.LoadCount;
        f.Teleport(new Vector3(0, 1, 8));
        f.Step();
        f.Step();
        Assert.Equal("L3", f.Scene);
        Assert.Equal(loads + 1, f.LoadCount);
        Assert.Equal(3, f.Settings.GetInt("levelAt"));
        // Unlike the full exit, this one raises the progress without writing a slot for the next
        // level.
        Assert.False(f.World.Saves.HasSave(3));
    }

    [Fact]
    public void AnExitUsedInThePhysicsStepBeforeItsFirstFrameStillKnowsItsLevel()
    {
        using var f = Levels();
        // Loads directly and not through Start, which would also run the first frame.
        f.World.Scenes.LoadNow(2);
        // Nothing has started yet: the exit is used straight away.
        f.Find<MoveToNextLevelFULL>("Exit").HandleSceneTransition();
        Assert.Equal(3, f.Settings.GetInt("levelAt"));
        f.RunUntilScene("L3");
        Assert.Equal("L3", f.Scene);
    }
}
