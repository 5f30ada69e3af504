/*
 * Checks the story's spoken lines: which clip plays, which subtitle shows, when it hides and when
 * the speaker may taunt again. The two scene strings serve a speech list with its relay and a
 * group of subtitles with portraits; the radio and jaw tests build their own objects. Times are
 * tested in pairs, one reading just before the expected end and one just after. Several checks
 * follow a SetActive call with no frame between, because the components must react to being
 * switched on or off right there.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>Subtitle lines, a character's speech list and its relay, the radio's new clip and the jaw's amount.</summary>
public class SpeechTests
{
    /// <summary>
    /// The speaker is inactive, so its behaviour doesn't run and its taunt volume changes only
    /// through the speech list. The talk zone waits far from the player, so it can't fire before a
    /// test moves it.
    /// </summary>
    private const string Scene = """
        {"name":"Subtitles","children":[{"name":"Line 0","active":false},{"name":"Line 1","active":false}]},
        {"name":"Speaker","active":false,"components":[{"type":"AI"}]},
        {"name":"Mouth","components":[{"type":"AudioSource"},
          {"type":"SpeechAudioList","AudioFX":"@Mouth:AudioSource","AiComponent":"@Speaker:AI","TextObjects":["@Subtitles/Line 0","@Subtitles/Line 1"]}]},
        {"name":"Talk Zone","position":[20,-50,20],"scale":[2,4,2],"components":[{"type":"BoxCollider","isTrigger":true},
          {"type":"OnSpeechListInteract","SpeechAudioListComponent":"@Mouth:SpeechAudioList","TrackToPlay":1,"DisableThisObject":true}]}
        """;

    /// <summary>
    /// Gives three clips to a list with two subtitles, so index 2 has a clip but no text. The
    /// lengths of 4, 3 and 2 seconds differ to tell the lines apart by time. The caller must
    /// dispose the returned fixture, which the tests do through a throwaway using variable.
    /// </summary>
    private static (StoryFixture F, SpeechAudioList List, AI Speaker) Make()
    {
        var f = new StoryFixture(Scene);
        var list = f.Get<SpeechAudioList>("Mouth");
        list.SpeechTracks = new[] { StoryFixture.Clip("l0", 4f), StoryFixture.Clip("l1", 3f), StoryFixture.Clip("l2", 2f) };
        return (f, list, f.Get<AI>("Speaker"));
    }

    [Fact]
    public void ALaterLineCutsTheFirstAndTheCharacterTauntsAgainOnlyWhenTheLastHasEnded()
    {
        var (f, list, speaker) = Make();
        using var _ = f;
        list.PlayTrack(0);
        Assert.True(f.Shown("Subtitles/Line 0"));
        Assert.Equal(0f, speaker.tauntVol);
        f.Run(2f);
        list.PlayTrack(1);
        Assert.False(f.Shown("Subtitles/Line 0"));
        Assert.True(f.Shown("Subtitles/Line 1"));
        f.Run(2.9f);
        Assert.True(f.Shown("Subtitles/Line 1"));
        Assert.Equal(0f, speaker.tauntVol);
        f.Run(0.2f);
        Assert.False(f.Shown("Subtitles/Line 1"));
        Assert.Equal(0.7f, speaker.tauntVol);
        Assert.Null(list.currentCoroutine);
    }

    [Theory]
    [InlineData(2)]  // three clips but two subtitles
    [InlineData(-1)]
    [InlineData(3)]
    public void AnIndexWithoutItsClipAndSubtitleIsRefusedAndTheLineGoesOn(int index)
    {
        // Made without the player fixture, since only the list matters here, and with log
        // recording on so that the warning can be read back.
        using var world = new World(new WorldOptions { RecordLog = true });
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = "{\"objects\":[" + Scene + "]}";
        world.Scenes.LoadNow(0);
        var list = world.FindObjectOfType<SpeechAudioList>();
        list.SpeechTracks = new[] { StoryFixture.Clip("l0", 4f), StoryFixture.Clip("l1", 3f), StoryFixture.Clip("l2", 2f) };
        list.PlayTrack(0);
        list.PlayTrack(index);
        Assert.True(world.LogRecord.Contains(LogLevel.Warning, "Invalid track index!"));
        // The refusal must come before the list touches its source: clip 0 stays assigned, keeps
        // playing and keeps its subtitle.
        Assert.Same(list.SpeechTracks[0], list.AudioFX.clip);
        Assert.True(list.AudioFX.IsPlaying);
        Assert.True(world.Find("Subtitles/Line 0").ActiveSelf);
    }

    [Fact]
    public void TheRelaySpeaksItsLineOnceWhenThePlayerWalksInAndAnotherSourceCanSpeak()
    {
        var (f, list, _) = Make();
        using var __ = f;
        var other = f.Object("Subtitles").AddComponent<AudioSource>();
        // The source is swapped before the zone fires. Relay and list are separate objects, so the
        // clip must arrive on the new source though the relay knows only the list.
        list.ChangeAudioFX(other);
        f.MoveOntoPlayer("Talk Zone");
        Assert.True(f.Shown("Subtitles/Line 1"));
        Assert.Same(list.SpeechTracks[1], other.clip);
        Assert.True(other.IsPlaying);
        // The zone switches itself off after speaking, which is what keeps it from speaking a
        // second time.
        Assert.False(f.Object("Talk Zone").ActiveSelf);
    }

    [Fact]
    public void ACharacterSwitchedOffMidLineDropsItsSubtitleAndMayTauntAgain()
    {
        var (f, list, speaker) = Make();
        using var _ = f;
        list.PlayTrack(0);
        f.Run(1f);
        f.Object("Mouth").SetActive(false);
        // No frame is stepped after the switch-off. A disabled object can't wait out the rest of
        // the line, so subtitle and taunt volume must be put right during the disabling itself.
        Assert.False(f.Shown("Subtitles/Line 0"));
        Assert.Equal(0.7f, speaker.tauntVol);
    }

    /// <summary>
    /// Third starts active to show that a sibling gets hidden. First sets no waitTime and so uses
    /// the component's default, while Second asks for 2 seconds.
    /// </summary>
    private const string Lines = """
        {"name":"Portrait","active":false},
        {"name":"Other Portrait","active":false},
        {"name":"Dialogue","children":[
          {"name":"First","active":false,"components":[{"type":"SubtitlesSystem","ImageObject":"@Portrait"}]},
          {"name":"Second","active":false,"components":[{"type":"SubtitlesSystem","ImageObject":"@Other Portrait","waitTime":2}]},
          {"name":"Third","active":true}]}
        """;

    [Fact]
    public void ASubtitleShowsAloneWithItsPortraitAndHidesAfterItsTime()
    {
        using var f = new StoryFixture(Lines);
        f.Object("Dialogue/First").SetActive(true);
        Assert.False(f.Shown("Dialogue/Third"));
        Assert.True(f.Shown("Portrait"));
        // The readings at 2.9 s and 3.1 s pin the default showing time to about three seconds, so
        // changing that default breaks this test.
        f.Run(2.9f);
        Assert.True(f.Shown("Dialogue/First"));
        f.Run(0.2f);
        Assert.False(f.Shown("Dialogue/First"));
        Assert.False(f.Shown("Portrait"));
    }

    [Fact]
    public void TheNextLineCutsASubtitleShortAndItsPortraitGoesWithIt()
    {
        using var f = new StoryFixture(Lines);
        f.Object("Dialogue/First").SetActive(true);
        f.Run(1f);
        // Second hides its sibling, and First must then take its own portrait with it, since
        // Second knows only the other portrait. Second's 2 seconds count from here, hence the run
        // of 2.1 s.
        f.Object("Dialogue/Second").SetActive(true);
        Assert.False(f.Shown("Dialogue/First"));
        Assert.False(f.Shown("Portrait"));
        Assert.True(f.Shown("Other Portrait"));
        f.Run(2.1f);
        Assert.False(f.Shown("Dialogue/Second"));
        Assert.False(f.Shown("Other Portrait"));
    }

    [Fact]
    public void SwitchedOnAgainTheRadioStartsItsNewClipFromTheBeginningAndShowsItsCaption()
    {
        // The tuner starts inactive so that its clip can be assigned before it is first switched
        // on, which is the moment it acts.
        using var f = new StoryFixture("""
            {"name":"Captions","children":[{"name":"News","active":false},{"name":"Other","active":true}]},
            {"name":"Radio","components":[{"type":"AudioSource"}]},
            {"name":"Tuner","active":false,"components":[{"type":"ChangeAudioclip","TargetAudioSource":"@Radio:AudioSource","textObject":"@Captions/News","waitTime":2}]}
            """);
        var tuner = f.Get<ChangeAudioclip>("Tuner");
        tuner.NewAudio = StoryFixture.Clip("news", 10f);
        var radio = f.Get<AudioSource>("Radio");
        f.Object("Tuner").SetActive(true);
        Assert.Same(tuner.NewAudio, radio.clip);
        Assert.True(radio.IsPlaying);
        Assert.True(f.Shown("Captions/News"));
        Assert.False(f.Shown("Captions/Other"));
        f.Run(2.1f);
        Assert.False(f.Shown("Captions/News"));
        // The clip lasts 10 s and outlives the 2 s caption, so the radio is still playing past 2
        // s. That gives the later reading below 0.1 s its meaning: the clip was restarted, not
        // just left running.
        float played = radio.Time;
        Assert.True(played > 2f);

        f.Object("Tuner").SetActive(false);
        f.Object("Tuner").SetActive(true);
        Assert.True(radio.Time < 0.1f);
        Assert.True(f.Shown("Captions/News"));

        tuner.NewAudio = null; // an empty clip leaves the radio as it is
        f.Object("Tuner").SetActive(false);
        f.Object("Tuner").SetActive(true);
        Assert.Equal("news", radio.clip.Name);
    }

    [Fact]
    public void TheJawControlSetsTheLipSyncAmountAndSaysSo()
    {
        // The world is made before the objects because the GameObject constructor takes no world,
        // and the control's message is looked for in this one's log.
        using var world = new World(new WorldOptions { RecordLog = true });
        var go = new GameObject("Face");
        var lips = go.AddComponent<LipSync>();
        var control = go.AddComponent<ControlJawLipSync>();
        control.LipSyncComponent = lips;
        control.NewJaw(32f);
        Assert.Equal(32f, lips.jawMovement);
        Assert.True(world.LogRecord.Contains(LogLevel.Info, "funcionou"));
    }
}
