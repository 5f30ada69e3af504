/*
 * Plays the player character's lines through a QuestListInteract and checks the clip, the
 * subtitle, the muting of the player's own sounds and their return. Make builds the rig with the
 * scene below and hands over the list ready to play; PlayTrack, Stop, switching the object off and
 * the relay are then the ways a line starts or ends. What must hold is that a source is muted
 * while a line runs and afterwards returns to the state it had before.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>The player character's voice lines: one at a time, subtitles, the player's own sounds silenced and given back.</summary>
public class VoiceLineTests
{
    /// <summary>
    /// The relay has no collider here, so it can't be set off until a test gives it one.
    /// </summary>
    private const string Scene = """
        {"name":"Subtitles","children":[{"name":"Line 0","active":false},{"name":"Line 1","active":false},{"name":"Line 2","active":false}]},
        {"name":"Voice","components":[{"type":"AudioSource"},
          {"type":"QuestListInteract","AudioFX":"@Voice:AudioSource","TextObjects":["@Subtitles/Line 0","@Subtitles/Line 1","@Subtitles/Line 2"]}]},
        {"name":"Relay","components":[{"type":"OnListInteract","QuestListInteractComponent":"@Voice:QuestListInteract","TrackToPlay":1,"DisableThisObject":true}]}
        """;

    /// <summary>
    /// The third clip is null although its subtitle exists, which separates an empty line from an
    /// index out of range. Two frames run before the list is handed over, so its start-up is done
    /// before a test calls PlayTrack. The caller disposes the fixture.
    /// </summary>
    private static (StoryFixture F, QuestListInteract List) Make()
    {
        var f = new StoryFixture(Scene);
        var list = f.Get<QuestListInteract>("Voice");
        list.SpeechTracks = new[] { StoryFixture.Clip("line0", 4f), StoryFixture.Clip("line1", 3f), null };
        f.Step(2);
        return (f, list);
    }

    private static List<AudioSource> PlayerSources(StoryFixture f) => f.PlayerObject.GetComponentsInChildren<AudioSource>();

    [Fact]
    public void ANewLineReplacesTheSubtitleAndThePlayerStaysSilentUntilTheLastLineEnds()
    {
        var (f, list) = Make();
        using var _ = f;
        var sources = PlayerSources(f);
        Assert.NotEmpty(sources);
        // Must be set before the line starts, because the list has to tell sources it mutes itself
        // from those already muted. Unmuting the lot at the end would fail on this source.
        sources[0].mute = true; // muted by someone else: it stays muted afterwards

        list.PlayTrack(0);
        Assert.True(f.Shown("Subtitles/Line 0"));
        Assert.All(sources, s => Assert.True(s.mute));
        Assert.False(f.Walker.JumpSoundActive);
        f.Run(2f);
        list.PlayTrack(1);
        Assert.False(f.Shown("Subtitles/Line 0"));
        Assert.True(f.Shown("Subtitles/Line 1"));
        Assert.Same(list.SpeechTracks[1], f.Get<AudioSource>("Voice").clip);
        f.Run(2.5f); // line 0 would have ended by now
        Assert.True(f.Shown("Subtitles/Line 1"));
        Assert.All(sources, s => Assert.True(s.mute));
        f.Run(0.6f);
        Assert.False(f.Shown("Subtitles/Line 1"));
        Assert.Null(list.currentCoroutine);
        Assert.True(sources[0].mute);
        Assert.All(sources.Skip(1), s => Assert.False(s.mute));
        Assert.True(f.Walker.JumpSoundActive);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)] // the number of lines
    [InlineData(2)] // an empty line
    public void AnIndexOutOfRangeOrAnEmptyLineDoesNothing(int index)
    {
        var (f, list) = Make();
        using var _ = f;
        list.PlayTrack(index);
        Assert.False(f.Get<AudioSource>("Voice").IsPlaying);
        // Refusal must come before muting, or the player would stay silent with no line left to
        // end it.
        Assert.All(PlayerSources(f), s => Assert.False(s.mute));
        Assert.Null(list.currentCoroutine);
    }

    [Fact]
    public void StopCancelsThePendingHideAndEndsTheLineOnTheNextFrame()
    {
        var (f, list) = Make();
        using var _ = f;
        list.PlayTrack(0);
        // Kept in a variable because the list later clears its own reference, and the test needs
        // this very coroutine to see it cancelled.
        var pending = list.currentCoroutine;
        list.Stop();
        Assert.False(pending.IsRunning);
        Assert.False(f.Get<AudioSource>("Voice").IsPlaying);
        // Stop halts the sound and the pending hide at once, but the subtitle and the player's
        // sounds are put back by a later frame, so those checks come after stepping.
        f.Step(2);
        Assert.False(f.Shown("Subtitles/Line 0"));
        Assert.All(PlayerSources(f), s => Assert.False(s.mute));
        Assert.Null(list.currentCoroutine);
    }

    [Fact]
    public void SwitchedOffInTheMiddleOfALineTheListGivesThePlayerItsSoundsBack()
    {
        var (f, list) = Make();
        using var _ = f;
        list.PlayTrack(0);
        f.Run(1f);
        f.Object("Voice").SetActive(false);
        // Checked with no frame in between: once the object is off it can't finish the line later,
        // so the sounds must come back as it is disabled.
        Assert.All(PlayerSources(f), s => Assert.False(s.mute));
        Assert.True(f.Walker.JumpSoundActive);
        Assert.False(f.Shown("Subtitles/Line 0"));
    }

    [Fact]
    public void ARelayPlaysItsLineOnceWhenThePlayerWalksIn()
    {
        var (f, list) = Make();
        using var _ = f;
        // Adding the trigger and moving it onto the player happen without a frame between, so the
        // relay can fire only from its new place.
        f.Object("Relay").AddComponent<Redoubt.Engine.Physics.BoxCollider>().isTrigger = true;
        f.MoveOntoPlayer("Relay");
        Assert.True(f.Shown("Subtitles/Line 1"));
        Assert.False(f.Object("Relay").ActiveSelf);
    }

    [Fact]
    public void WithoutACameraTheListSaysSoAndStillSpeaksButMutesNothing()
    {
        using var world = new World(new WorldOptions { RecordLog = true });
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = """
            {"objects":[{"name":"Sub","active":false},
              {"name":"Voice","components":[{"type":"AudioSource"},{"type":"QuestListInteract","AudioFX":"@Voice:AudioSource","TextObjects":["@Sub"]}]}]}
            """;
        world.Scenes.LoadNow(0);
        // The camera is looked for once the world runs, so the error appears only after this
        // frame.
        world.Step(1f / 60f);
        Assert.Contains(world.LogRecord.Lines, l => l.Level == LogLevel.Error && l.Text == "Main Camera not found!");
        var list = world.FindObjectOfType<QuestListInteract>();
        list.SpeechTracks = new[] { StoryFixture.Clip("l", 1f) };
        list.PlayTrack(0);
        // The missing camera costs only the muting; the subtitle must show all the same.
        Assert.True(world.FindIncludingInactive("Sub").ActiveSelf);
    }
}
