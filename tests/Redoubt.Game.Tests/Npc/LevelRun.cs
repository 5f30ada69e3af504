using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// A shipped level run headless from one of its spawn points (as "Level@Spawn" starts it), walked with
/// the movement keys. The player cannot die: the levels' NPCs shoot.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public LevelRun(string scene, string spawn)
    {
        GameAssembly.Register();
        World = new World(new WorldOptions { InputSource = Input, RecordLog = true });
        World.Scenes.LoadNow(scene);
        SpawnPlacement.Place(Player, World.Find(spawn));
        Step();
        Player.GetComponent<FPSPlayer>().invulnerable = true;
        Run(1f);
    }

    public TestInput Input { get; } = new();

    public World World { get; }

    public GameObject Player => World.FindWithTag("Player");

    /// <summary>The player's body centre.</summary>
    public Vector3 Feet => Player.Transform.Position;

    public T Get<T>(string name) where T : class => World.FindIncludingInactive(name).GetComponent<T>();

    public bool Shown(string name) => World.FindIncludingInactive(name) is { } o && o.ActiveSelf;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Holds a movement key until the condition holds (at most the given seconds), then lets go.</summary>
    public void WalkUntil(string button, Func<bool> condition, float seconds = 6f)
    {
        Input.Held.Add(button);
        bool reached = RunUntil(condition, seconds);
        Input.Held.Remove(button);
        Assert.True(reached, $"walking {button} never got there (the player stands at {Feet})");
        Step(2);
    }

    public void Dispose() => World.Dispose();
}
