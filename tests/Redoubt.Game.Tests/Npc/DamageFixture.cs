/*
 * Builds a small world from JSON for tests that need NPCs but no full player, and steps it at 60
 * frames a second. The constructor loads the scene and runs one frame, so objects can be looked up
 * and hit at once. StandInPlayer and Wall return JSON objects to be joined with commas and passed
 * in, with numbers written in the invariant culture so that decimals keep their point. The lookups
 * find an NPC by name and fetch one of its components, and disposing the fixture disposes its
 * world.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// A world of flat ground and the given scene objects (NPCs from <see cref="NpcBody"/>, walls),
/// without the player rig; <see cref="StandInPlayer"/> gives a plain object tagged "Player".
/// </summary>
public sealed class DamageFixture : IDisposable
{
    /// <summary>
    /// Takes scene objects as comma-separated JSON without a leading comma; an empty string leaves
    /// only the ground. The ground is 1 m thick and centred at -0.5, so its top is at height 0.
    /// </summary>
    public DamageFixture(string objects, int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        string scene = $$"""
            {"objects":[
              {"name":"Ground","tag":"Dirt","position":[0,-0.5,0],"scale":[80,1,80],"components":[{"type":"BoxCollider"}]}
              {{(objects.Length > 0 ? "," + objects : "")}}
            ]}
            """;
        // Index 1 in this list is "Test", the scene loaded below; "Menu" is an empty scene that
        // only holds index 0.
        World.Content.SetBuildList(new[] { "Menu", "Test" });
        World.Content.InlineScenes["Menu"] = """{"objects":[]}""";
        World.Content.InlineScenes["Test"] = scene;
        World.Scenes.LoadNow(1);
        Step();
    }

    public World World { get; }

    public float Now => World.Clock.Now;

    /// <summary>A standing player of capsule height 2 at the given place (layer 11).</summary>
    public static string StandInPlayer(Vector3 at) => FormattableString.Invariant($$"""
        {"name":"Player","tag":"Player","layer":11,"position":[{{at.X}},{{at.Y}},{{at.Z}}],"components":[{"type":"CapsuleCollider","radius":0.4,"height":2,"center":[0,1,0]}]}
        """);

    /// <summary>A wall on the world layer.</summary>
    public static string Wall(string name, Vector3 at, Vector3 size, string tag = "Stone") => FormattableString.Invariant($$"""
        {"name":"{{name}}","tag":"{{tag}}","position":[{{at.X}},{{at.Y}},{{at.Z}}],"scale":[{{size.X}},{{size.Y}},{{size.Z}}],"components":[{"type":"BoxCollider"}]}
        """);

    public GameObject Find(string path) => World.Find(path);

    public CharacterDamage Damage(string npc) => Find(npc).GetComponent<CharacterDamage>();

    public AI Ai(string npc) => Find(npc).GetComponent<AI>();

    public NPCAttack Attack(string npc) => Find(npc).GetComponent<NPCAttack>();

    /// <summary>
    /// Body parts are nested, so NpcBody turns the part's name into its path below the NPC.
    /// </summary>
    public LocationDamage Part(string npc, string part) => Find(npc + "/" + NpcBody.PathOf(part)).GetComponent<LocationDamage>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames. The small amount taken off keeps a float error just above a whole
    /// number from costing an extra frame: 0.9 s gives 54 frames.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public List<string> Errors() => World.LogRecord.Lines
        .Where(l => l.Level == Redoubt.Engine.Logging.LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => World.Dispose();
}
