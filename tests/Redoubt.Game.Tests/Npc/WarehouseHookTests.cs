using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Platform;
using Redoubt.Game.Npc;
using Redoubt.Game.Npc.Hooks;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// The shipped Warehouse's hook rooms, walked into with the movement keys from their spawn points as
/// a player would (the player cannot die here: the rooms' raiders and guards shoot).
/// </summary>
public sealed class WarehouseHookTests : IDisposable
{
    private readonly TestInput _input = new();
    private readonly World _world;

    public WarehouseHookTests()
    {
        GameAssembly.Register();
        _world = new World(new WorldOptions { InputSource = _input, RecordLog = true });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Loads the level with the player at a spawn point (as "Warehouse@Spawn" does) and runs its first second.</summary>
    private void Start(string spawn)
    {
        _world.Scenes.LoadNow("Warehouse");
        SpawnPlacement.Place(Player, _world.Find(spawn));
        Step();
        Player.GetComponent<FPSPlayer>().invulnerable = true;
        Run(1f);
    }

    private GameObject Player => _world.FindWithTag("Player");

    private Vector3 Feet => Player.Transform.Position;

    private T Hook<T>(string name) where T : class => _world.FindIncludingInactive(name).GetComponent<T>();

    private bool Shown(string name) => _world.FindIncludingInactive(name) is { } o && o.ActiveSelf;

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(1f / 60f);
    }

    private void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Holds a movement key until the condition holds (at most the given seconds), then lets go.</summary>
    private void WalkUntil(string button, Func<bool> condition, float seconds = 6f)
    {
        _input.Held.Add(button);
        bool reached = RunUntil(condition, seconds);
        _input.Held.Remove(button);
        Assert.True(reached, $"walking {button} never got there (the player stands at {Feet})");
        Step(2);
    }

    [Fact]
    public void TheScoutLeadsThePlayerSquareBySquareIntoTheLane()
    {
        Start("Scout Start");
        var scout = _world.Find("Scout").GetComponent<AI>();
        var links = Enumerable.Range(1, 3).Select(i => Hook<MoveTrigger>($"Scout Link {i}")).ToArray();
        Assert.True(links[0].GameObject.ActiveSelf);
        Assert.False(links[1].GameObject.ActiveSelf || links[2].GameObject.ActiveSelf);
        Assert.True(scout.leadPlayer);

        // The player faces west along the lane; each square lies ahead of the last.
        float[] squareEdges = { -6.8f, -14.8f, -23.3f };
        for (int i = 0; i < 3; i++)
        {
            float edge = squareEdges[i];
            WalkUntil("Forward", () => Feet.X < edge);
            Assert.True(links[i].moved, $"square {i + 1} did not send the scout");
            Assert.True(scout.followed);
            if (i < 2) Assert.True(links[i + 1].GameObject.ActiveSelf, $"square {i + 2} did not appear");
            Assert.True(RunUntil(() => links[i].rotated, 20f), $"the scout never reached point {i + 1}");
            Assert.False(links[i].GameObject.ActiveSelf);
            Assert.False(scout.followed);
        }
        var point = _world.Find("Scout Point 3").Transform.Position;
        Assert.True(Vector3.Distance(scout.Transform.Position, point) < scout.pickNextDestDist, $"the scout stopped at {scout.Transform.Position}");
        Assert.True(scout.GetComponent<CharacterDamage>().hitPoints > 0f);
        Assert.Equal(0, _world.LogRecord.Count(LogLevel.Error));
    }

    [Fact]
    public void HalfWayDownTheCorridorItsRaidersWakeOnce()
    {
        Start("Corridor Approach");
        Assert.False(Shown("Wake Raider 1") || Shown("Wake Raider 2") || Shown("Corridor Raider 1") || Shown("Corridor Raider 2"));
        Assert.False(Shown("Idol Raider 1") || Shown("Idol Raider 2"));

        // Corridor Approach faces north into the vestibule; the corridor runs west from it.
        WalkUntil("Forward", () => Feet.Z > -38.8f);
        Assert.False(Shown("Corridor Raider 1"));
        _input.Held.Add("Left");
        Assert.True(RunUntil(() => Shown("Corridor Raider 1") && Shown("Corridor Raider 2"), 6f), $"the corridor's raiders never woke (the player at {Feet})");
        _input.Held.Remove("Left");
        Assert.False(EngineObject.Exists(_world.FindIncludingInactive("Corridor Trigger")), "the corridor's trigger fires once and goes");
        Assert.True(Feet.X > -40.5f, "the raiders woke only once the player was half way");
        Assert.False(Shown("Wake Raider 1") || Shown("Idol Raider 1"));
    }

    [Fact]
    public void WalkingThroughTheWakeRoomsDoorWakesItsRaiders()
    {
        Start("Wake Approach");
        Assert.False(Shown("Wake Raider 1") || Shown("Wake Raider 2"));
        WalkUntil("Forward", () => Feet.Z < -46.4f);
        Assert.True(RunUntil(() => Shown("Wake Raider 1") && Shown("Wake Raider 2"), 1f), $"the wake room's raiders never woke (the player at {Feet})");
        Run(1f);
        Assert.NotEqual("Spawning", _world.Find("Wake Raider 1").GetComponent<AI>().StateName);
        Assert.False(Shown("Idol Raider 1"));
    }

    [Fact]
    public void TurningTheGasValveKillsTheChambersRaidersAndNoOneElse()
    {
        Start("Gas Approach");
        var raiders = new[] { "Gas Raider 1", "Gas Raider 2" }.Select(n => _world.Find(n).GetComponent<CharacterDamage>()).ToArray();
        var valve = _world.Find("Gas Valve");
        var player = Player.GetComponent<FPSPlayer>();
        // The player looks down at the valve beside him, then uses it.
        _input.Set("Mouse Y", -0.08f);
        Assert.True(RunUntil(() => player.hasHit && player.hit.Collider?.GameObject == valve, 3f), $"the player never looked at the valve ({player.hit.Collider?.GameObject.Name})");
        _input.Axes.Remove("Mouse Y");
        _input.Held.Add("Use");
        Step(4);
        _input.Held.Remove("Use");
        Assert.True(RunUntil(() => raiders.All(r => !r.IsAlive || r.hitPoints <= 0f), 1f), "the gas left a raider standing");
        Assert.True(Shown("Gas Cloud"));
        Run(5.5f);
        Assert.False(Shown("Gas Cloud"));
        Assert.True(_world.Find("Vault Guard 1").GetComponent<CharacterDamage>().hitPoints > 0f);
    }

    [Fact]
    public void TheVaultOpensWhenBothGuardsAreDeadAndTheBridgeLampsFollowTheKeeper()
    {
        Start("Bridge Approach");
        // The keeper walks over the bridge and back: the lamps are lit exactly while he is on it.
        var keeper = _world.Find("Bridge Keeper").GetComponent<AI>();
        bool lit = false, darkAgain = false;
        for (int i = 0; i < 60 * 40 && !darkAgain; i++)
        {
            Step();
            float z = keeper.Transform.Position.Z;
            bool onBridge = z > -12.5f && z < -7.5f;
            if (Shown("Bridge Lamps")) lit = true;
            else if (lit) darkAgain = true;
            if (z > -11.5f && z < -8.5f) Assert.True(Shown("Bridge Lamps"), $"the lamps are dark with the keeper on the bridge at z {z}");
            if (!onBridge && Math.Abs(z + 10f) > 4f) Assert.False(Shown("Bridge Lamps"), $"the lamps are lit with the keeper off the bridge at z {z}");
        }
        Assert.True(lit && darkAgain, "the keeper never crossed the bridge");

        var door = _world.Find("Vault Door").GetComponent<Redoubt.Game.Story.DoorPositionFX>();
        float shut = door.Transform.Position.Y;
        WaveFixture.Kill(_world.Find("Vault Guard 1").GetComponent<AI>());
        Run(1f);
        Assert.False(door.open);
        WaveFixture.Kill(_world.Find("Vault Guard 2").GetComponent<AI>());
        Run(4f);
        Assert.True(door.open);
        Assert.True(door.Transform.Position.Y > shut + 2.5f, "the vault door did not rise");
        Assert.True(Shown("Vault Lamp Open"));
    }
}
