/*
 * Covers three ways of playing music: a track list that survives scene loads, a holder that
 * switches on one child piece, and a generator that rolls for its layers. SceneWorld supplies
 * small inline scenes whose Wish object asks for a track when the scene loads, and TrackList
 * builds the persistent player those wishes act on. Components are wired while their object is
 * inactive, because switching it on is what starts them.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Music;

namespace Redoubt.Game.Tests.Music;

public class SoundtrackTests
{
    /// <summary>
    /// The samples are all zero, one channel at 8000 per second, so a 60 s clip is 480000 floats
    /// and has a real length to play through.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    private static World SceneWorld()
    {
        var world = new World(new WorldOptions { AudioBackend = new RecordingAudioBackend() });
        world.Content.SetBuildList(new List<string> { "Menu", "One", "Two", "Three", "Quiet" });
        world.Content.InlineScenes["Menu"] = """{"objects":[]}""";
        // One and Two both ask for piece 0, with Two adding a different volume; Three asks for
        // piece 1 and Quiet for silence. Loading them in turn therefore covers keep, change and
        // stop.
        world.Content.InlineScenes["One"] = """{"objects":[{"name":"Wish","components":[{"type":"ControlSoundtrackListInstance","IndexToPlay":0}]}]}""";
        world.Content.InlineScenes["Two"] = """{"objects":[{"name":"Wish","components":[{"type":"ControlSoundtrackListInstance","IndexToPlay":0,"AudioSourceVolume":0.5}]}]}""";
        world.Content.InlineScenes["Three"] = """{"objects":[{"name":"Wish","components":[{"type":"ControlSoundtrackListInstance","IndexToPlay":1,"AudioSourcePitch":1.2}]}]}""";
        world.Content.InlineScenes["Quiet"] = """{"objects":[{"name":"Wish","components":[{"type":"ControlSoundtrackListInstance","StopSoundtrack":true}]}]}""";
        return world;
    }

    private static SoundtrackListInstance TrackList(World world, string name)
    {
        var go = world.CreateObject(name);
        // Kept inactive until the source and both clips are in place, so the list does not start
        // up with empty fields.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        var list = go.AddComponent<SoundtrackListInstance>();
        list.AudioFX = source;
        list.Soundtracks.Add(Clip("Yard", 60f));
        list.Soundtracks.Add(Clip("Fight", 60f));
        go.SetActive(true);
        return list;
    }

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    [Fact]
    public void ThePiecePlaysOnThroughALoadThatAsksForItAndRestartsForAnother()
    {
        using var world = SceneWorld();
        world.Scenes.LoadNow("One");
        var list = TrackList(world, "Music");
        Run(world, 2);
        var source = list.AudioFX;
        Assert.Equal("Yard", source.clip.Name);
        Run(world, 120);
        // 120 frames at 1/60 s are two seconds of play, enough to tell a continued track from a
        // restarted one.
        float before = source.Time;
        Assert.True(before > 1.9f, $"played two seconds: {before}");

        world.Scenes.LoadNow("Two");
        // Stands for a level that brings its own player: Saver already holds the first list, so
        // this one must give way.
        var copy = TrackList(world, "Music Copy");
        Run(world, 2);
        Assert.False(copy.IsAlive, "a later copy removes itself");
        Assert.Same(list, SoundtrackListInstance.Saver);
        Assert.True(source.Time >= before, $"no restart: {source.Time} after {before}");
        // Two asked for 0.5, but a wish for the piece already playing leaves the volume alone.
        Assert.Equal(1f, source.volume); // the piece plays on as it was

        world.Scenes.LoadNow("Three");
        Run(world, 2);
        Assert.Equal("Fight", source.clip.Name);
        Assert.True(source.Time < 0.5f, "the other piece starts from its beginning");
        // A change of piece does apply the scene's settings, here its pitch.
        Assert.Equal(1.2f, source.pitch);

        world.Scenes.LoadNow("Quiet");
        Run(world, 2);
        Assert.False(source.IsPlaying);
        Assert.Null(source.clip);
        // The same piece as at the start, but after a stop it counts as new and has to play again.
        world.Scenes.LoadNow("One");
        Run(world, 2);
        Assert.Equal("Yard", source.clip.Name);
        Assert.True(source.IsPlaying);

        list.DestroyThisObject();
        Run(world, 1);
        // Saver is static and outlives the world, so it must be cleared or the next list would
        // take itself for a copy.
        Assert.Null(SoundtrackListInstance.Saver);
    }

    [Fact]
    public void TheHolderPlaysOnePieceOrNone()
    {
        using var world = SceneWorld();
        world.Scenes.LoadNow("Menu");
        var holder = world.CreateObject("Pieces").AddComponent<SoundTrackNotDestroyInstance>();
        var pieces = new[] { "Calm", "Tense", "Boss" }.Select(n => world.CreateObject(n, holder.Transform)).ToArray();
        var wish = world.CreateObject("Wish");
        wish.SetActive(false);
        var control = wish.AddComponent<ControlSoundtrackInstance>();
        // The index picks among the holder's children in the order they were created, so 1 is
        // Tense.
        control.IndexToEnable = 1;
        wish.SetActive(true);
        Assert.Equal(new[] { false, true, false }, pieces.Select(p => p.ActiveSelf));
        Assert.Same(pieces[1], control.PlaySoundtrack);

        control.DisableAll = true;
        // The control acts when its object is switched on, so it is toggled to make the changed
        // fields count.
        wish.SetActive(false);
        wish.SetActive(true);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));

        control.DisableAll = false;
        control.IndexToEnable = 7; // not a piece: logged, all quiet, nothing breaks
        wish.SetActive(false);
        wish.SetActive(true);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.Contains(world.LogRecord.Lines, l => l.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void RandomMusicDecidesEveryTwoBarsAndLeavesAPlayingLayerAlone()
    {
        using var world = SceneWorld();
        world.Scenes.LoadNow("Menu");
        var go = world.CreateObject("Generator");
        go.SetActive(false);
        var music = go.AddComponent<RandomMusic>();
        music.bed = go.AddComponent<AudioSource>();
        music.melody = go.AddComponent<AudioSource>();
        music.perc = go.AddComponent<AudioSource>();
        music.fx = go.AddComponent<AudioSource>();
        music.bed.clip = Clip("Bed", 30f);
        // At 8 s this outlasts the gap between two decisions, so the melody is still playing when
        // the second one comes.
        music.melodyArray.Add(Clip("Long Tune", 8f));
        music.percArray.Add(Clip("Drums", 1f));
        music.fxArray.Add(Clip("Bird", 1f));
        music.playOnAwake = true;
        go.SetActive(true);
        Run(world, 1);
        // Two bars of four beats at 95 beats per minute: 60 / 95 * 8 is about 5.05 s between
        // decisions.
        Assert.Equal(60f / 95f * 4f * 2f, music.triggerTime, 4);
        Assert.True(music.musicPlaying && music.bed.IsPlaying);

        // Per decision: the melody, percussion and effects rolls (values 0..1 → 0..99), then a
        // clip pick for each layer that starts.
        world.Random.Script(0.10f, 0.90f, 0.90f, 0f, 0.10f, 0.10f, 0.90f, 0f);
        // The script's first four values serve the first decision: melody 10 starts, percussion 90
        // and effects 90 do not, and 0 picks the melody's clip.
        Run(world, 300); // 5.0 s: no decision yet
        Assert.False(music.melody.IsPlaying);
        Run(world, 5);
        Assert.True(music.melody.IsPlaying, "melody roll 10 < 60");
        Assert.False(music.perc.IsPlaying, "percussion roll 90 ≥ 40");
        // This passes the second decision at about 10.1 s. Its four values are melody 10,
        // percussion 10, effects 90 and a pick for percussion; the melody is rolled for but takes
        // no pick, since it is still playing.
        Run(world, 305);
        Assert.True(music.perc.IsPlaying, "second decision: percussion roll 10 < 40");
        Assert.Equal("Long Tune", music.melody.clip.Name); // still the same 8 s tune

        music.StopMusic();
        music.StartMusic(); // still fading out: nothing
        // 200 frames, about 3.3 s, let the fade finish; had StartMusic taken effect, the music
        // would still be playing here.
        Run(world, 200);
        Assert.False(music.musicPlaying);
        Assert.False(music.bed.IsPlaying);
    }
}
