using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Tests.Story;

/// <summary>
/// The shipped player rig on flat ground with the story objects a test adds as scene JSON, and
/// the few things story tests do: find a component, tap the use key, make clips of exact lengths,
/// walk the player into a volume.
/// </summary>
public sealed class StoryFixture : IDisposable
{
    private readonly PlayerFixture _player;

    public StoryFixture(string objects = "") => _player = new PlayerFixture(objects);

    public World World => _player.World;

    public TestInput Input => _player.Input;

    public GameObject PlayerObject => _player.PlayerObject;

    public Redoubt.Game.Player.FPSPlayer Player => _player.Player;

    public Redoubt.Game.Player.FPSRigidBodyWalker Walker => _player.Walker;

    public T Get<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>An object by its path from a root, active or not.</summary>
    public GameObject Object(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var go in World.Roots)
        {
            if (!go.IsAlive || go.Name != parts[0]) continue;
            var t = parts.Length == 1 ? go.Transform : go.Transform.Find(parts[1]);
            if (t != null) return t.GameObject;
        }
        throw new InvalidOperationException($"no object {path}");
    }

    public bool Shown(string path) => Object(path).ActiveSelf;

    public void Step(int frames = 1) => _player.Step(frames);

    public void Run(float seconds) => _player.Run(seconds);

    public void Hold(string name) => _player.Hold(name);

    public void Release(string name) => _player.Release(name);

    /// <summary>A short tap of the use key on what the player looks at.</summary>
    public void TapUse()
    {
        _player.Hold("Use");
        Step(6);
        _player.Release("Use");
        Step(3);
    }

    /// <summary>A silent clip exactly that many seconds long.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000f)], 1, 1000);

    /// <summary>Moves an object (a trigger volume) onto the player's body.</summary>
    public void MoveOntoPlayer(string path)
    {
        Object(path).Transform.Position = PlayerObject.Transform.Position;
        Step(3);
    }

    public void MoveAway(string path)
    {
        Object(path).Transform.Position = new Vector3(20, -50, 20);
        Step(3);
    }

    public void Dispose() => _player.Dispose();
}
