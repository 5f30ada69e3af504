using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// A flat 80 m ground (unless left out) with the "NPC Manager", the player rig (unless left out) and whatever NPCs,
/// walls and routes a test adds as scene JSON (NPCs from the shipped templates).
/// </summary>
public sealed class NpcFixture : IDisposable
{
    public NpcFixture(string objects, bool player = true, Vector3? playerAt = null, float playerYaw = 0f, bool ground = true)
    {
        Input = new TestInput();
        World = new World(new WorldOptions { InputSource = Input });
        var p = playerAt ?? new Vector3(0, 0, -30);
        var parts = new List<string> { """{"name":"NPC Manager","components":[{"type":"NPCRegistry"}]}""" };
        if (ground) parts.Add("""{"name":"Ground","tag":"Dirt","position":[0,-0.5,0],"scale":[80,1,80],"components":[{"type":"BoxCollider"}]}""");
        if (player) parts.Add($$"""{"name":"Player Rig","template":"PlayerRig","position":{{Vec(p)}},"rotation":[0,{{Num(playerYaw)}},0]}""");
        if (objects.Length > 0) parts.Add(objects);
        World.Content.SetBuildList(new[] { "Menu", "Test" });
        World.Content.InlineScenes["Menu"] = """{"objects":[]}""";
        World.Content.InlineScenes["Test"] = "{\"objects\":[" + string.Join(",", parts) + "]}";
        World.Scenes.LoadNow(1);
        Step();
    }

    public World World { get; }

    public TestInput Input { get; }

    public GameObject PlayerObject => World.FindWithTag("Player");

    public FPSRigidBodyWalker Walker => PlayerObject.GetComponent<FPSRigidBodyWalker>();

    public NPCRegistry Registry => World.Find("NPC Manager").GetComponent<NPCRegistry>();

    public AI Npc(string name) => World.Find(name).GetComponent<AI>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Runs whole frames for about that many seconds.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Runs until the condition holds (at most the given seconds); returns whether it did.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves the player (its feet) to a point at once.</summary>
    public void PlacePlayer(Vector3 feet)
    {
        var body = PlayerObject.GetComponent<Redoubt.Engine.Physics.Rigidbody>();
        PlayerObject.Transform.Position = feet + new Vector3(0, 1f, 0);
        if (body != null) body.Velocity = Vector3.Zero;
        Step();
    }

    public static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Vec(Vector3 v) => $"[{Num(v.X)},{Num(v.Y)},{Num(v.Z)}]";

    /// <summary>An NPC placed from a template, with AI fields set (("standWatch", true) …).</summary>
    public static string Place(string name, string template, Vector3 at, float yaw = 0f, params (string Field, object Value)[] ai)
    {
        var set = ai.Length == 0 ? "" : ",\"set\":{" + string.Join(",", ai.Select(f => $"\":AI.{f.Field}\":{Json(f.Value)}")) + "}";
        return $$"""{"name":"{{name}}","template":"{{template}}","position":{{Vec(at)}},"rotation":[0,{{Num(yaw)}},0]{{set}}}""";
    }

    private static string Json(object value) => value switch
    {
        bool b => b ? "true" : "false",
        float f => Num(f),
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => Num((float)d),
        string text => "\"" + text + "\"",
        _ => throw new ArgumentException($"no JSON for {value}"),
    };

    /// <summary>A box of the level (collider and nothing else), its centre and size.</summary>
    public static string Box(string name, Vector3 centre, Vector3 size, string tag = "Stone") =>
        $$"""{"name":"{{name}}","tag":"{{tag}}","position":{{Vec(centre)}},"scale":{{Vec(size)}},"components":[{"type":"BoxCollider"}]}""";

    /// <summary>A route of waypoints, in order.</summary>
    public static string Route(string name, params Vector3[] points) =>
        $$"""{"name":"{{name}}","components":[{"type":"WaypointGroup"}],"children":[{{string.Join(",", points.Select((p, i) => $$"""{"name":"P{{i + 1}}","position":{{Vec(p)}}}"""))}}]}""";

    public void Dispose() => World.Dispose();
}
