/*
 * Builds small scenes from JSON, advances them and checks how often and when the story components
 * call their hooks. Most tests wire a hook to a StoryProbe, whose hits field counts the calls,
 * then move time on with Step (frames) or Run (seconds) and compare the count. Because the counts
 * are cumulative, the number of frames between two checks is part of what is tested. The utilities
 * test sets up its own World with log recording on, since it reads the logged lines back.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>Counters and their thresholds, delayed and message hooks, the jump scare and the small utilities.</summary>
public class CounterAndTimedHookTests
{
    /// <summary>
    /// A fragment of comma-separated objects with no comma at its end, so a scene that adds objects
    /// after it must begin with one.
    /// </summary>
    private const string Probes = """
        {"name":"Target","components":[{"type":"StoryProbe"}]},
        {"name":"Zero","components":[{"type":"StoryProbe"}]},
        {"name":"Count Label","components":[{"type":"UiRect"},{"type":"Text"}]}
        """;

    private static string Hit(string target) => $$"""[{"target":"@{{target}}","component":"StoryProbe","method":"Hit"}]""";

    [Fact]
    public void AFullCounterFiresItsTargetOnceAtTheThirdThenItsZeroHookEveryFrameItStaysAtZero()
    {
        using var f = new StoryFixture(Probes + $$"""
            ,{"name":"Counter","components":[{"type":"CounterManagerFull","Counter":0,"TargetCounter":3,"CounterToZero":true,
              "TextObject":"@Count Label:Text","OnTargetCounterReached":{{Hit("Target")}},"OnCounterZeroReached":{{Hit("Zero")}}}]}
            """);
        var counter = f.Get<CounterManagerFull>("Counter");
        var target = f.Get<StoryProbe>("Target");
        var zero = f.Get<StoryProbe>("Zero");
        f.Step(3);
        // Only a lower bound, so frames run before this Step would not break the check. Later
        // checks measure from a stored count instead.
        Assert.True(zero.hits >= 3);
        counter.IncreaseCounter();
        counter.IncreaseCounter();
        int before = zero.hits;
        f.Step(3);
        Assert.Equal(before, zero.hits); // neither 0 nor 3
        Assert.Equal("2", f.Get<Text>("Count Label").text);
        counter.IncreaseCounter();
        // The third increase brings the count to 3, and this frame both calls the target hook and
        // puts the counter back to 0.
        f.Step(1);
        Assert.Equal(1, target.hits);
        Assert.Equal(0, counter.Counter);
        f.Step(5);
        Assert.Equal(1, target.hits);
        // Six frames have passed since the count reached 3, but only five zero hits are added: the
        // frame that fires the target does not also fire the zero hook.
        Assert.Equal(before + 5, zero.hits);
    }

    [Fact]
    public void ACounterLeftAtItsDefaultsFiresEveryFrameAndOneThatCountsDownReachesZero()
    {
        // Neither Counter nor TargetCounter is given, so the first check runs on the component's
        // own defaults, which already count as reached.
        using var f = new StoryFixture(Probes + $$"""
            ,{"name":"Plain","components":[{"type":"CounterManager","Hook":{{Hit("Target")}}},{"type":"CounterZero","OnCounterZero":{{Hit("Zero")}}}]}
            """);
        f.Step(4);
        Assert.True(f.Get<StoryProbe>("Target").hits >= 4); // the level must set its numbers
        var counter = f.Get<CounterManager>("Plain");
        // Moves the target out of the way before counting down, so the counter no longer sits on
        // its threshold.
        counter.TargetCounter = 5;
        counter.DecreaseCounter();
        f.Step(2);
        Assert.Equal(0, counter.Counter);
        // This is the total over all six frames, so the zero hook was silent in the first four and
        // fired once in each of the two after the decrease.
        Assert.Equal(2, f.Get<StoryProbe>("Zero").hits);
    }

    [Fact]
    public void DelayedHooksFireAfterTheirTimeAndTheDeathMessageReachesThePlayersHooks()
    {
        using var f = new StoryFixture(Probes + $$"""
            ,{"name":"Later","components":[{"type":"EventHookWithTime","waitTime":2,"Hook":{{Hit("Target")}}}]},
            {"name":"Shown For A While","active":false},
            {"name":"Remover","components":[{"type":"DestroyObjectWithTime","ObjectDestroy":"@Shown For A While","waitTime":1}]}
            """);
        f.Step(2);
        Assert.True(f.Shown("Shown For A While"));
        // The two-second wait is counted from this call: nothing has fired at 1.9 s, and the hook
        // has fired once by 2.1 s.
        f.Get<EventHookWithTime>("Later").Enable();
        f.Run(1.9f);
        Assert.Equal(0, f.Get<StoryProbe>("Target").hits);
        f.Run(0.2f);
        Assert.Equal(1, f.Get<StoryProbe>("Target").hits);
        // The lookup throws when no such object exists, which tells a destroyed object from one
        // merely switched off. The remover destroys itself along with its target.
        Assert.Throws<InvalidOperationException>(() => f.Object("Shown For A While"));
        Assert.Throws<InvalidOperationException>(() => f.Object("Remover"));

        var onDeath = f.PlayerObject.AddComponent<DieEventHook>();
        onDeath.Hook.AddListener(() => f.Get<StoryProbe>("Zero").Hit());
        // Far more damage than the player can survive. The hook is checked with no frame in
        // between, so it has to run inside the ApplyDamage call.
        f.Player.ApplyDamage(1000f);
        Assert.Equal(1, f.Get<StoryProbe>("Zero").hits);
    }

    [Fact]
    public void AJumpScareIsSetOffByAnythingThatWalksInAndFiresOnce()
    {
        // The volume lies far below the player, so only the crate can enter it. The crate has no
        // gravity and therefore stays where it is put.
        using var f = new StoryFixture("""
            {"name":"Ghoul","active":true},
            {"name":"Scare","position":[20,-50,20],"scale":[2,4,2],"components":[{"type":"BoxCollider","isTrigger":true},
              {"type":"JumpScare","ScaryObject":"@Ghoul","DisplayTime":1}]},
            {"name":"Crate","position":[30,-50,30],"components":[{"type":"Rigidbody","useGravity":false},{"type":"BoxCollider"}]}
            """);
        f.Step(2);
        // The scene declares the ghoul active, so it is the JumpScare that hides it at the start.
        Assert.False(f.Shown("Ghoul"));
        f.Object("Crate").Transform.Position = f.Object("Scare").Transform.Position; // not the player: an NPC would do
        // Setting the position alone reports no contact; the physics needs frames to notice the
        // overlap.
        f.Step(3);
        Assert.True(f.Shown("Ghoul"));
        f.Run(1.1f);
        Assert.False(f.Shown("Ghoul"));
        // The volume switches itself off after the display time of 1 s, which is what keeps the
        // scare from happening twice.
        Assert.False(f.Object("Scare").ActiveSelf);
    }

    [Fact]
    public void UtilitiesFreezeBodiesMoveLayersAndLogSpeedInTheInvariantCulture()
    {
        // The current culture outlives the test on this thread, so it is saved here and put back
        // in the finally block even when an assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("pt-BR");
        try
        {
            using var world = new World(new WorldOptions { RecordLog = true });
            // A single scene in the build list, so it is the one LoadNow(0) loads.
            world.Content.SetBuildList(new[] { "S" });
            world.Content.InlineScenes["S"] = """
                {"objects":[
                  {"name":"Rack","components":[{"type":"FreezeAllConstraintsInChildren"},{"type":"LayerChanger","newLayer":9}],
                   "children":[{"name":"Box","components":[{"type":"Rigidbody"},{"type":"BoxCollider"}]},{"name":"Off","active":false}]},
                  {"name":"Ball","components":[{"type":"Rigidbody","useGravity":false},{"type":"SphereCollider"},{"type":"SpeedCounter"}]}]}
                """;
            world.Scenes.LoadNow(0);
            // The constraints and the layer are checked only after a frame, giving the components
            // the chance to start and do their work.
            world.Step(1f / 60f);
            var box = world.Find("Rack/Box");
            Assert.Equal(Engine.Physics.RigidbodyConstraints.FreezeAll, box.GetComponent<Engine.Physics.Rigidbody>().constraints);
            Assert.Equal(9, world.Find("Rack").Layer);
            Assert.Equal(9, box.Layer);
            Assert.Equal(0, world.FindIncludingInactive("Off").Layer); // inactive descendants stay
            world.Find("Rack").GetComponent<FreezeAllConstraintsInChildren>().UnfreezeAllConstraints();
            Assert.Equal(Engine.Physics.RigidbodyConstraints.None, box.GetComponent<Engine.Physics.Rigidbody>().constraints);

            // Any speed other than zero would do: the last check only needs one logged line that
            // differs from 0 km/h.
            world.Find("Ball").GetComponent<Engine.Physics.Rigidbody>().Velocity = new System.Numerics.Vector3(2.5f, 0, 0);
            world.Step(1f / 60f);
            world.Step(1f / 60f);
            var speeds = world.LogRecord.Lines.Where(l => l.Text.StartsWith("Velocidade: ")).Select(l => l.Text).ToList();
            // Needed before Assert.All, which passes on an empty list and would hide a counter
            // that logs nothing.
            Assert.NotEmpty(speeds);
            Assert.All(speeds, t => Assert.Matches(@"^Velocidade: \d+(\.\d+)? km/h$", t)); // a point, never the comma of pt-BR
            Assert.Contains(speeds, t => t != "Velocidade: 0 km/h");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AParticleEffectHurtsThePlayerAtMostOnceEachDelayAndItsParticlesEndWhereTheyHit()
    {
        // The particles have no starting speed and live 5 s, so they stay around the emitter,
        // which sits where the player stands, unless a hit ends them.
        using var f = new StoryFixture("""
            {"name":"Steam","position":[0,1,0],"components":[{"type":"ParticleSystem","emissionRate":30,"startSpeed":0,"startLifetime":5,
              "startSize":0.3,"simulationSpace":"World"},{"type":"ParticleCollision","damage":10,"delay":1.75}]}
            """);
        var hp = f.Player.hitPoints;
        f.Run(1f);
        // About 30 particles are emitted in this second, yet the player loses 10 points once.
        Assert.Equal(hp - 10f, f.Player.hitPoints);
        f.Run(1f); // 1.75 s later it may hurt again
        Assert.Equal(hp - 20f, f.Player.hitPoints);
        // Two seconds at 30 a second would leave about 60 particles alive with a 5 s lifetime.
        // Fewer than 10 shows that they end on contact.
        Assert.True(f.Get<Redoubt.Engine.Rendering.ParticleSystem>("Steam").ParticleCount < 10);
    }
}
