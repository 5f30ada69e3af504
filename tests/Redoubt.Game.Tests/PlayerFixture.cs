/*
 * Hosts a playable world for tests: the constructor writes a small scene as JSON, registers it
 * under a chosen build index, loads it and runs one frame before handing over control. Tests then
 * change the held buttons, advance time in fixed steps and read the results from the rig's
 * components. Input changes take effect through later steps, so a button held and released without
 * a step between them passes no frame. The component properties search the world on access and
 * keep no reference.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests;

/// <summary>
/// A world with the shipped player rig standing on flat ground, driven by a test input source.
/// Extra scene objects can be added as JSON.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public PlayerFixture(string extraObjects = "", Vector3? at = null, int buildIndex = 1)
    {
        Input = new TestInput();
        World = new World(new WorldOptions { InputSource = Input });
        var p = at ?? new Vector3(0, 0, 0);
        // Invariant formatting keeps a decimal point under any culture; a comma would split 0.5
        // into two JSON numbers.
        string position = FormattableString.Invariant($"[{p.X}, {p.Y}, {p.Z}]");
        string scene = $$"""
            {"objects":[
              {"name":"Ground","tag":"Dirt","position":[0,-0.5,0],"scale":[60,1,60],"components":[{"type":"BoxCollider"}]},
              {"name":"Player Rig","template":"PlayerRig","position":{{position}}}
              {{(extraObjects.Length > 0 ? "," + extraObjects : "")}}
            ]}
            """;
        // The list position is the build index: 3 gives Menu, Filler1, Filler2, Test. Indexes
        // below 1 do not reach Test.
        var names = new List<string> { "Menu" };
        for (int i = 1; i < buildIndex; i++) names.Add("Filler" + i);
        names.Add("Test");
        World.Content.SetBuildList(names);
        World.Content.InlineScenes["Menu"] = """{"objects":[]}""";
        World.Content.InlineScenes["Test"] = scene;
        World.Scenes.LoadNow(buildIndex);
        Step();
    }

    public World World { get; }

    public TestInput Input { get; }

    public GameObject PlayerObject => World.FindWithTag("Player");

    public FPSPlayer Player => PlayerObject.GetComponent<FPSPlayer>();

    public FPSRigidBodyWalker Walker => PlayerObject.GetComponent<FPSRigidBodyWalker>();

    public InputControl Controls => PlayerObject.GetComponent<InputControl>();

    public SmoothMouseLook Look => World.Find("Camera Object").GetComponent<SmoothMouseLook>();

    public CameraControl Camera => World.Find("Camera Object/Main Camera").GetComponent<CameraControl>();

    /// <summary>
    /// Time advances in sixtieths of a second. Run rounds up to whole frames, first taking off
    /// 0.001 so that a tiny float excess adds no extra frame.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Runs whole frames for about that many seconds.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public void Hold(string name) => Input.Held.Add(name);

    public void Release(string name) => Input.Held.Remove(name);

    /// <summary>Holds a button for that many frames, then releases it.</summary>
    public void Press(string name, int frames = 1)
    {
        Hold(name);
        Step(frames);
        Release(name);
    }

    public void Dispose() => World.Dispose();
}
