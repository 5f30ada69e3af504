using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.UI;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>
/// The shipped Compound played through: Hale's quest, the key and the store house door, the note and
/// the radio, the lever's cutscene, the crates (the lift and the teleport pad), the exit door.
/// The player is set down before each thing and uses it with the use key, as a player would.
/// </summary>
public sealed class CompoundTests : IDisposable
{
    private readonly TestInput _input = new();
    private readonly World _world;

    public CompoundTests()
    {
        _world = new World(new WorldOptions { InputSource = _input, RecordLog = true });
        _world.Scenes.LoadNow("Compound");
        Run(1f);
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(1f / 60f);
    }

    private void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    private GameObject Obj(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in _world.Roots)
        {
            if (!root.IsAlive || root.Name != parts[0]) continue;
            var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    private bool Shown(string path) => Obj(path) is { } o && o.ActiveInHierarchy;

    private GameObject PlayerObj => _world.FindIncludingInactive("FPS Player");

    private MovePlayerAndCamera Cutscene => Obj("Cutscene").GetComponent<MovePlayerAndCamera>();

    /// <summary>Sets the player down <paramref name="distance"/> m from a thing, on the side of <paramref name="from"/>, looking at it.</summary>
    private void StandBefore(string target, Vector3 from, float distance = 1.3f)
    {
        var at = Obj(target).Transform.Position;
        var flat = new Vector3(from.X - at.X, 0, from.Z - at.Z);
        var feet = new Vector3(at.X, 0, at.Z) + Vector3.Normalize(flat) * distance;
        feet.Y = FloorUnder(feet, at.Y + 0.5f);
        var centre = feet + Vector3.UnitY;
        var eye = centre + Vector3.UnitY * PlayerObj.GetComponent<FPSRigidBodyWalker>().standingCamHeight;
        var look = at - eye;
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length()) * 180f / MathF.PI;
        Cutscene.MovePlayer(centre, yaw == 0f ? 0.01f : yaw, pitch);
        Run(0.6f);
    }

    /// <summary>The floor below a point, looking down from a height (under a roof, from below it).</summary>
    private static float FloorUnder(Vector3 p, float from) =>
        Physics.Raycast(new Vector3(p.X, from, p.Z), -Vector3.UnitY, out var hit, 40f, 1, Engine.Physics.QueryTriggerInteraction.Ignore) ? hit.Point.Y : 0f;

    private void TapUse()
    {
        _input.Held.Add("Use");
        Step(6);
        _input.Held.Remove("Use");
        Step(4);
    }

    private void Walk(string button, float seconds)
    {
        _input.Held.Add(button);
        Run(seconds);
        _input.Held.Remove(button);
    }

    [Fact]
    public void TheCompoundPlaysFromHalesQuestToTheExit()
    {
        var hale = Obj("Hale/Voice").GetComponent<SpeechAudioList>();
        var lips = Obj("Hale/Voice").GetComponent<LipSync>();
        var ai = Obj("Hale").GetComponent<AI>();

        // Walking up the yard from the start, the player comes within Hale's hearing.
        Walk("Forward", 1.5f);
        Assert.True(Shown("Story UI/Subtitles/compound_hale_0"));
        Assert.Equal(0f, ai.tauntVol);
        float widest = 0f;
        for (int i = 0; i < 120; i++)
        {
            Step();
            widest = MathF.Max(widest, lips.openness);
        }
        Assert.True(widest > 0.5f, "the jaw moves with the voice");
        Run(5f);
        Assert.True(Shown("Story UI/Subtitles/compound_hale_1"));
        Assert.True(Shown("Story UI/Objectives/Find Key"));

        // The store house door is locked: its message, and the player says so.
        StandBefore("Store House Door/Handle", new Vector3(0, 0, -4));
        TapUse();
        Assert.True(Shown("Story UI/Messages/Store House Locked"));
        Assert.True(Shown("Story UI/Subtitles/compound_player_0"));
        Assert.False(Obj("Store House Door").GetComponent<DoorScriptFX>().open);

        // The key, on the barrel behind the water tower.
        Run(3.2f);
        StandBefore("Store House Key", new Vector3(-18, 0, -21));
        TapUse();
        Assert.False(Obj("Store House Key").ActiveSelf);
        Assert.True(Shown("Story UI/Key Icon"));
        Assert.True(Shown("Story UI/Subtitles/compound_player_1"));
        Run(2.5f);
        Assert.True(Shown("Story UI/Subtitles/compound_hale_2"));

        // The door opens with the key (and the key icon goes).
        StandBefore("Store House Door/Handle", new Vector3(0, 0, -4));
        TapUse();
        Assert.True(Obj("Store House Door").GetComponent<DoorScriptFX>().open);
        Assert.False(Shown("Story UI/Key Icon"));
        Run(2f);

        // The note speaks; the radio changes from music to the news.
        StandBefore("Supply Note", new Vector3(14.3f, 0, -4));
        TapUse();
        Assert.True(Shown("Story UI/Subtitles/compound_note_0"));
        Assert.True(Shown("Story UI/Note Paper"));
        Assert.True(Obj("Supply Note").GetComponent<AudioSource>().IsPlaying);
        var radio = Obj("Radio").GetComponent<AudioSource>();
        Assert.Equal("music_loop_b", radio.clip.Name);
        StandBefore("Radio", new Vector3(14, 0, -7));
        TapUse();
        Assert.Equal("compound_radio_0", radio.clip.Name);
        Assert.True(Shown("Story UI/Subtitles/compound_radio_0"));

        // The lever: the cutscene flies the cinema camera towards the opening gate, then hands back.
        StandBefore("Gate Lever", new Vector3(14, 0, -4));
        var vitals = PlayerObj.GetComponent<FPSPlayer>();
        _input.Held.Add("Zoom"); // the sights are up as the lever is pulled
        Step(20);
        Assert.True(vitals.zoomed);
        TapUse();
        Assert.True(Cutscene.toggleState);
        Assert.True(Obj("Cinema Camera").ActiveSelf);
        Assert.False(PlayerObj.ActiveSelf);
        var cameraStart = Obj("Cinema Camera").Transform.Position;
        Run(3f);
        Assert.True(Vector3.Distance(cameraStart, Obj("Cinema Camera").Transform.Position) > 4f);
        Assert.True(Shown("Story UI/Subtitles/compound_hale_3"));
        Assert.True(Shown("Story UI/Skip Button"));
        _input.Held.Remove("Zoom");
        Run(4.5f);
        Assert.False(Cutscene.toggleState);
        Assert.True(PlayerObj.ActiveSelf);
        Assert.False(vitals.zoomed);
        Assert.False(Shown("Story UI/Skip Button"));
        Assert.True(Obj("North Gate").Transform.Position.Y > 4f);
        Assert.True(Shown("Story UI/Crate Count"));
        Assert.Equal(Tags.Untagged, Obj("Gate Lever").Tag);

        // The exit door is shut until the crates are broken.
        StandBefore("Exit Door", new Vector3(0, 0, 14));
        TapUse();
        Assert.True(Shown("Story UI/Messages/Exit Locked"));

        // Two crates in the pen (the west one sets off the raider).
        Run(2.2f);
        StandBefore("Crate West", new Vector3(-7, 0, 14.2f), 1.6f);
        Assert.True(Shown("Raider Scare"));
        TapUse();
        Assert.Null(Obj("Crate West"));
        Assert.Equal("1", Obj("Story UI/Crate Count/Number").GetComponent<Text>().text);
        Run(2f);
        Assert.False(Shown("Raider Scare"));
        StandBefore("Crate Middle", new Vector3(6, 0, 14.6f), 1.6f);
        TapUse();
        Assert.Equal("2", Obj("Story UI/Crate Count/Number").GetComponent<Text>().text);

        // The lift carries the player up to the deck.
        var lift = Obj("Lift");
        for (int i = 0; i < 600 && lift.Transform.Position.Y > 0.1f; i++) Step();
        Cutscene.MovePlayer(lift.Transform.Position + new Vector3(0, 1.2f, 0), 90f, 0f);
        Run(0.5f);
        Assert.Same(lift.Transform, PlayerObj.Transform.Parent);
        for (int i = 0; i < 600 && lift.Transform.Position.Y < 3.2f; i++) Step();
        Assert.True(PlayerObj.Transform.Position.Y > 4f, $"the player rode up to {PlayerObj.Transform.Position}");
        StandBefore("Crate Deck", new Vector3(18.5f, 0, 14.0f), 1.5f);
        TapUse();

        // The third crate opens the exit door; the teleport pad takes the player back down.
        Step(2);
        Assert.Equal(0, Obj("Crate Counter").GetComponent<CounterManager>().Counter);
        Assert.True(Obj("Exit Door").GetComponent<DoorPositionFX>().open);
        Assert.True(Shown("Story UI/Subtitles/Exit Open"));
        Cutscene.MovePlayer(Obj("Teleport Zone").Transform.Position + new Vector3(0, 0.1f, 0), 90f, 0f);
        Run(1f);
        Assert.True(Vector3.Distance(Obj("Pen Landing").Transform.Position, PlayerObj.Transform.Position - Vector3.UnitY) < 0.5f);
        Run(3f);
        Assert.True(Obj("Exit Door").Transform.Position.Y > 4f);

        // Through the exit door to the gate.
        StandBefore("Level Exit", new Vector3(0, 0, 14), 4f);
        Walk("Forward", 2f);
        Assert.True(_world.Settings.GetInt("levelAt", 0) >= 5);
        Assert.Equal(0, _world.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void TheSkipButtonEndsTheCutsceneAndItsTimerLaterChangesNothing()
    {
        Obj("Store House Door").GetComponent<DoorScriptFX>().isLocked = false;
        StandBefore("Gate Lever", new Vector3(14, 0, -4));
        TapUse();
        Assert.True(Cutscene.toggleState);
        Run(1f);
        Obj("Story UI/Skip Button").GetComponent<Button>().Click();
        Step(2);
        Assert.False(Cutscene.toggleState);
        Assert.True(PlayerObj.ActiveSelf);
        Assert.True(Shown("Story UI/Objectives/Break Crates"));
        Assert.False(Shown("Story UI/Skip Button"));
        Run(7f);
        Assert.False(Cutscene.toggleState);
        Assert.True(PlayerObj.ActiveSelf);
        Assert.Equal(0f, Obj("Cinema Camera").GetComponent<CamSystem>().speed);
    }
}
