using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>The shipped Training Yard, driven by a test input source; the player can be put anywhere.</summary>
public sealed class YardFixture : IDisposable
{
    public YardFixture()
    {
        World = new World(new WorldOptions { InputSource = Input, RecordLog = true });
        World.Scenes.LoadNow("Training Yard");
        Run(0.6f);
    }

    public TestInput Input { get; } = new();

    public World World { get; }

    public GameObject PlayerObject => World.FindWithTag("Player");

    public FPSPlayer Player => PlayerObject.GetComponent<FPSPlayer>();

    public FPSRigidBodyWalker Walker => PlayerObject.GetComponent<FPSRigidBodyWalker>();

    public Vector3 Position => PlayerObject.Transform.Position;

    public GameObject Find(string name) => World.FindIncludingInactive(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Puts the player's feet at that point, at rest.</summary>
    public void PlaceFeetAt(Vector3 feet)
    {
        var walker = Walker;
        float below = walker.capsule != null ? walker.capsule.height * 0.5f - walker.capsule.center.Y : 1f;
        PlayerObject.Transform.Position = feet + Vector3.UnitY * below;
        walker.CancelPlayerActions();
        Step(2);
    }

    public void Hold(string name) => Input.Held.Add(name);

    public void Release(string name) => Input.Held.Remove(name);

    /// <summary>Turns the view up (positive) or down by holding the mouse for that many frames.</summary>
    public void Look(float mouseY, int frames)
    {
        Input.Set("Mouse Y", mouseY);
        Step(frames);
        Input.Axes.Remove("Mouse Y");
        Step();
    }

    public IEnumerable<LogLine> Errors => World.LogRecord.Lines.Where(l => l.Level == LogLevel.Error);

    public void Dispose() => World.Dispose();
}
