/*
 * Tests how animator controllers and clips load from JSON content, and how loading fails. Some
 * tests read the repository's content folder, found by walking up from the test binaries; others
 * put JSON into the world's inline tables under a name and look it up by that name. Valid content
 * is stepped and judged by the pose it gives, while malformed content must throw a
 * ContentException whose File, Field and Problem lead to the place. A curve aimed at a missing
 * child is milder and only logs a warning.
 */
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Tests.Animation;

public class AnimatorContentTests
{
    /// <summary>The repository's content folder.</summary>
    internal static string ContentFolder()
    {
        // Climbs one folder at a time; Parent is null at the root, which ends the loop and leads
        // to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Looks for a known file and not just the folder, so an unrelated folder called
            // content on the way up is passed over.
            if (File.Exists(Path.Combine(candidate, "animators", "SandboxSpinner.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/animators not found above the test folder");
    }

    /// <summary>
    /// Sits on the animated object so that a clip event can call OnSpinnerTurn by its name.
    /// </summary>
    public sealed class SpinnerListener : Behaviour
    {
        public int turns;

        /// <summary>
        /// Adds the argument instead of counting calls, so the test's expected 1 checks the number
        /// passed as well as the call.
        /// </summary>
        public void OnSpinnerTurn(int n) => turns += n;
    }

    [Fact]
    public void The_sandbox_spinner_spins_bobs_pulses_rests_and_calls_its_events()
    {
        using var f = new AnimFixture(contentDirectory: ContentFolder());
        // The curves move this child, while the listener and the audio source sit on Rig itself,
        // because events go to the animated object.
        var rotor = f.World.CreateObject("Rotor", f.Rig.Transform);
        var listener = f.Rig.AddComponent<SpinnerListener>();
        var source = f.Rig.AddComponent<AudioSource>();
        source.clip = f.World.Assets.Get<AudioClip>("ui_click");
        f.Animator.Controller = f.World.Assets.Get<AnimatorController>("SandboxSpinner");
        Assert.NotNull(f.Animator.Controller);

        f.Step(60); // 1 s of the 2 s turn
        // One second is half of the 2 s turn, so the rotor stands at 180 degrees, give or take one
        // degree.
        Assert.True(GameMath.Angle(rotor.Transform.LocalRotation, GameMath.Euler(0, 180, 0)) < 1f);
        Assert.Equal(1.25f, rotor.Transform.LocalPosition.Y, 2);
        // The event is due at the half turn, just where the first 60 frames end. Two more frames
        // reach 62 / 60 = 1.03 s, so rounding in the summed frame times cannot decide the result.
        f.Step(2);
        Assert.Equal(1, listener.turns); // once, on the turn's half
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("ui_click")); // "Play" at the start of the turn

        f.Animator.SetTrigger("Pulse");
        f.Step(12); // 0.2 s into the pulse on the second layer
        Assert.Equal(1.4f, rotor.Transform.LocalScale.X, 1);
        // The layer name may stand in front of the state name; the check for Idle below uses the
        // short form.
        Assert.True(f.Animator.GetCurrentStateInfo(1).IsName("Accent.Pulse"));
        // Now 42 frames, or 0.7 s, after the trigger: the pulse is over and its layer is back in
        // Idle.
        f.Step(30);
        Assert.True(f.Animator.GetCurrentStateInfo(1).IsName("Idle"));

        f.Animator.SetBool("Spinning", false);
        f.Step(30);
        Assert.Equal("Rest", f.State());
        // The bob has settled back to the rest height of 1, from the 1.25 seen at the half turn.
        Assert.Equal(1f, rotor.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, f.World.LogRecord.Count(Redoubt.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void A_missing_controller_is_null_and_a_scene_field_names_it()
    {
        using var world = new World(new WorldOptions { ContentDirectory = ContentFolder() });
        // An unknown name gives null and does not throw, and so does a relative path that leads
        // out of the animators folder.
        Assert.Null(world.Assets.Get<AnimatorController>("NoSuchController"));
        Assert.Null(world.Assets.Get<AnimatorController>("../build"));
        // A clip is addressed as controller name, dot, clip name. An unknown clip in a file that
        // does exist gives null too.
        Assert.NotNull(world.Assets.Get<AnimationClip>("SandboxSpinner.Spin"));
        Assert.Null(world.Assets.Get<AnimationClip>("SandboxSpinner.Nope"));
    }

    [Fact]
    public void A_clip_player_in_a_scene_reads_clips_from_animator_files()
    {
        using var world = new World(new WorldOptions { ContentDirectory = ContentFolder() });
        // With playOnEnable off, loading the scene starts nothing, so the pose checked below comes
        // from the explicit Play call.
        world.Content.InlineScenes["Test"] = """
        { "objects": [ { "name": "Door", "components": [ { "type": "ClipPlayer", "clips": ["SandboxSpinner.Pulse", "SandboxSpinner.Spin"], "playOnEnable": false } ],
                         "children": [ { "name": "Rotor" } ] } ] }
        """;
        world.Content.SetBuildList(new[] { "Test" });
        world.Scenes.LoadNow("Test");
        world.Step(1f / 60f);
        var door = world.FindObjectOfType<ClipPlayer>();
        Assert.NotNull(door);
        // Play takes the clip's own name, without the controller prefix it was listed under in the
        // scene.
        Assert.True(door.Play("Pulse"));
        world.Run(12);
        // The same scale the controller test sees 12 frames into its pulse, here reached without
        // an Animator.
        Assert.Equal(1.4f, door.Transform.Find("Rotor").LocalScale.X, 1);
    }

    [Fact]
    public void Scenes_name_controllers_and_a_broken_one_stops_the_load_with_its_own_file()
    {
        using var world = new World(new WorldOptions { ContentDirectory = ContentFolder() });
        // Borrower defines no clips and uses one from the sandbox file through its full name.
        world.Animation.InlineControllers["Borrower"] = """
        { "layers": [ { "states": { "Turn": { "clip": "SandboxSpinner.Spin" } } } ] }
        """;
        world.Animation.InlineControllers["Broken"] = """{ "layers": [ { "states": { "A": { "clip": "Missing" } } } ] }""";
        // Loop1 and Loop2 each need a clip from the other, so neither can be finished first.
        // Loading must end in a ContentException instead of going round forever.
        world.Animation.InlineControllers["Loop1"] = """{ "layers": [ { "states": { "A": { "clip": "Loop2.X" } } } ] }""";
        world.Animation.InlineControllers["Loop2"] = """{ "layers": [ { "states": { "A": { "clip": "Loop1.X" } } } ] }""";
        world.Content.InlineScenes["Good"] = """
        { "objects": [ { "name": "Spinner", "components": [ { "type": "Animator", "controller": "Borrower" } ], "children": [ { "name": "Rotor" } ] } ] }
        """;
        world.Content.InlineScenes["Bad"] = """
        { "objects": [ { "name": "Spinner", "components": [ { "type": "Animator", "controller": "Broken" } ] } ] }
        """;
        world.Content.SetBuildList(new[] { "Good", "Bad" });
        world.Scenes.LoadNow("Good");
        world.Run(30);
        var rotor = world.FindObjectOfType<Animator>().Transform.Find("Rotor");
        // A quarter of the 2 s turn has passed after 0.5 s, which is 90 degrees.
        Assert.True(GameMath.Angle(rotor.LocalRotation, GameMath.Euler(0, 90, 0)) < 1f);

        // The scene merely names the controller, yet the error must carry the controller's file
        // and the path inside it, so that a designer is sent to the right place.
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Bad"));
        Assert.Equal("content/animators/Broken.json", e.File);
        Assert.Equal("layers[0].states.A.clip", e.Field);
        Assert.Throws<ContentException>(() => world.Assets.Get<AnimatorController>("Loop1"));
    }

    /// <summary>
    /// Each row holds one defect: the JSON, the path expected in Field and a fragment expected in
    /// Problem. Indexes in a path count from zero and point at the entry to blame. With keys at
    /// times 1 and 0.5, the second one runs backwards, so the path ends in keys[1]; likewise
    /// OnDestroy is the second event and gives events[1], while the valid Step before it passes.
    /// </summary>
    [Theory]
    [InlineData("""{ "parameters": { "A": "boolean" } }""", "parameters.A", "unknown parameter type")]
    [InlineData("""{ "clips": { "C": { "curves": [ { "target": "Arm.Transform.localPosition", "keys": [[0, [0,0,0]]] } ] } } }""", "clips.C.curves[0].target", "is not like")]
    [InlineData("""{ "clips": { "C": { "curves": [ { "target": "Arm:Transform.localPosition", "keys": [[0, 1]] } ] } } }""", "clips.C.curves[0].keys[0]", "takes 3 numbers")]
    [InlineData("""{ "clips": { "C": { "curves": [ { "target": ":AnimProbe.nothing", "keys": [[0, 1]] } ] } } }""", "clips.C.curves[0].target", "no field")]
    [InlineData("""{ "clips": { "C": { "curves": [ { "target": ":NoSuchThing.value", "keys": [[0, 1]] } ] } } }""", "clips.C.curves[0].target", "unknown component")]
    [InlineData("""{ "clips": { "C": { "curves": [ { "target": ":AnimProbe.label", "keys": [[0, 1]] } ] } } }""", "clips.C.curves[0].target", "is not a float")]
    [InlineData("""{ "clips": { "C": { "curves": [ { "target": ":AnimProbe.value", "keys": [[1, 1], [0.5, 2]] } ] } } }""", "clips.C.curves[0].keys[1]", "backwards")]
    [InlineData("""{ "clips": { "C": { "length": 1, "events": [ { "time": 2, "method": "Step" } ] } } }""", "clips.C.events[0].time", "within its clip")]
    [InlineData("""{ "clips": { "C": { "length": 1, "events": [ { "time": 0.5 } ] } } }""", "clips.C.events[0].method", "needs the name")]
    [InlineData("""{ "clips": { "C": { "length": 1, "events": [ { "time": 0.5, "method": "Step" }, { "time": 0.5, "method": "OnDestroy" } ] } } }""", "clips.C.events[1].method", "\"OnDestroy\" is one of the engine's own hooks")]
    [InlineData("""{ "clips": { "C": { "length": 1, "events": [ { "time": 0.5, "method": "Start" } ] } } }""", "clips.C.events[0].method", "\"Start\" is one of the engine's own hooks")]
    [InlineData("""{ "layers": [ { "states": { "A": { "clip": "Nope" } } } ] }""", "layers[0].states.A.clip", "no clip \"Nope\"")]
    [InlineData("""{ "layers": [ { "default": "B", "states": { "A": {} } } ] }""", "layers[0].default", "no state \"B\"")]
    [InlineData("""{ "layers": [ { "states": { "A": {} }, "transitions": [ { "from": "A", "to": "Z", "when": ["X"] } ] } ] }""", "layers[0].transitions[0].to", "no state \"Z\"")]
    [InlineData("""{ "layers": [ { "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A", "when": ["X"] } ] } ] }""", "layers[0].transitions[0].when[0]", "no parameter \"X\"")]
    [InlineData("""{ "parameters": { "N": "int" }, "layers": [ { "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A", "when": ["N"] } ] } ] }""", "layers[0].transitions[0].when[0]", "is a number")]
    [InlineData("""{ "parameters": { "F": "float" }, "layers": [ { "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A", "when": ["F == 1"] } ] } ] }""", "layers[0].transitions[0].when[0]", "compare it with > or <")]
    [InlineData("""{ "parameters": { "T": "trigger" }, "layers": [ { "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A", "when": ["!T"] } ] } ] }""", "layers[0].transitions[0].when[0]", "trigger")]
    [InlineData("""{ "layers": [ { "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A" } ] } ] }""", "layers[0].transitions[0]", "conditions")]
    [InlineData("""{ "layers": [ { "weight": 2, "states": {} } ] }""", "layers[0].weight", "0 to 1")]
    [InlineData("""{ "layerz": [] }""", "layerz", "unknown entry")]
    [InlineData("""{ "layers": [ { "states": { "A": { "speed": "fast" } } } ] }""", "layers[0].states.A.speed", "expected a number")]
    public void A_malformed_file_names_the_file_and_the_place(string json, string field, string problem)
    {
        // The fixture gets no JSON, so its constructor completes and the exception comes from the
        // Controller call inside the assertion.
        using var f = new AnimFixture();
        var e = Assert.Throws<ContentException>(() => f.Controller("Broken", json));
        // Inline JSON is reported under the path its name would have as a file.
        Assert.Equal("content/animators/Broken.json", e.File);
        Assert.Equal(field, e.Field);
        // Only a fragment is compared, so the rest of the message may be reworded freely.
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Invalid_json_is_a_content_error_too()
    {
        using var f = new AnimFixture();
        // The array and the object are left open, so there is no entry to point at; the test
        // checks the file and the problem but not Field.
        var e = Assert.Throws<ContentException>(() => f.Controller("Bad", "{ \"layers\": [ "));
        Assert.Equal("content/animators/Bad.json", e.File);
        Assert.Contains("not valid JSON", e.Problem);
    }

    [Fact]
    public void A_clip_aimed_at_a_missing_child_warns_once_and_animates_the_rest()
    {
        // Rig has a child Arm but no Ghost. The second curve is sound and shows that only the
        // unresolved one is dropped.
        string json = """
        { "clips": { "C": { "loop": true, "length": 1, "curves": [
            { "target": "Ghost:Transform.localPosition", "keys": [[0, [1, 1, 1]]] },
            { "target": ":AnimProbe.value", "keys": [[0, 6]] } ] } },
          "layers": [ { "states": { "A": { "clip": "C" } } } ] }
        """;
        using var f = new AnimFixture(json);
        f.Step(3);
        Assert.Equal(6f, f.Probe.value);
        // Three frames have run, so a count of one shows that the warning is not repeated each
        // frame.
        Assert.Equal(1, f.World.LogRecord.Count(Redoubt.Engine.Logging.LogLevel.Warning));
        Assert.True(f.World.LogRecord.Contains(Redoubt.Engine.Logging.LogLevel.Warning, "Ghost"));
    }
}
