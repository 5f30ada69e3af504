using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Flow;

/// <summary>
/// A small build list for the level flow: "Menu" at 0 (empty unless given objects), then levels
/// "L1", "L2", … each with flat ground, the shipped player rig at the origin and the level's own
/// extra objects. Names may be given to stand at chosen build indices (the loader's Alley and Street).
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public FlowFixture(int levels, Func<int, string> extraObjects = null, string menuObjects = "", Func<int, string> names = null)
    {
        Input = new TestInput();
        World = new World(new WorldOptions { InputSource = Input, RecordLog = true });
        var list = new List<string> { "Menu" };
        World.Content.InlineScenes["Menu"] = $$"""{"objects":[{{menuObjects}}]}""";
        for (int i = 1; i <= levels; i++)
        {
            string name = names?.Invoke(i) ?? "L" + i;
            list.Add(name);
            string extra = extraObjects?.Invoke(i) ?? "";
            World.Content.InlineScenes[name] = $$"""
                {"objects":[
                  {"name":"Ground","tag":"Dirt","position":[0,-0.5,0],"scale":[60,1,60],"components":[{"type":"BoxCollider"}]},
                  {"name":"Player Rig","template":"PlayerRig","position":[0,0,0]}
                  {{(extra.Length > 0 ? "," + extra : "")}}
                ]}
                """;
        }
        World.Content.SetBuildList(list);
    }

    public World World { get; }

    public TestInput Input { get; }

    public ISettingsStore Settings => World.Settings;

    public string Scene => World.Scenes.ActiveSceneName;

    public int LoadCount => World.Scenes.History.Count;

    public GameObject PlayerObject => World.FindWithTag("Player");

    public FPSPlayer Player => PlayerObject.GetComponent<FPSPlayer>();

    public PlayerWeapons Weapons => PlayerWeapons.OfMainCamera();

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public void Start(int index)
    {
        World.Scenes.LoadNow(index);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Runs whole frames for about that many seconds.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Runs frames until the active scene is <paramref name="scene"/> (at most the given seconds); the frames run.</summary>
    public int RunUntilScene(string scene, float seconds = 3f)
    {
        int frames = 0;
        while (Scene != scene && frames < seconds * 60f)
        {
            Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Puts the player (and its body) at a point; the next physics step sees it there.</summary>
    public void Teleport(Vector3 position)
    {
        PlayerObject.Transform.Position = position;
        var body = PlayerObject.GetComponent<Redoubt.Engine.Physics.Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    public T Find<T>(string path) where T : class => World.Find(path)?.GetComponent<T>();

    public int Errors => World.LogRecord.Count(Engine.Logging.LogLevel.Error);

    public void Dispose() => World.Dispose();
}
