/*
 * Checks that mixer groups scale the gain of the sources routed to them. Volumes are in decibels
 * and belong to a world, while mixers, groups and states are shared assets. The tests move a world
 * between states, step it so that its voices pick up the new gain, and compare decibels with
 * linear gain, which is 10^(dB/20).
 */
using Redoubt.Engine.Audio;

namespace Redoubt.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void A_state_transition_fades_the_group_over_time_on_the_audio_clock()
    {
        using var f = new AudioFixture();
        var assets = f.World.Assets;
        var music = assets.Get<AudioMixerGroup>("Music");
        var down = assets.Get<AudioMixerState>("MusicDown");
        var up = assets.Get<AudioMixerState>("MusicUp");
        var bed = f.Source(clip: AudioFixture.Clip("bed", 30.0));
        var shot = f.Source("Shot", AudioFixture.Clip("bang", 30.0));
        bed.outputGroup = music;
        shot.outputGroup = assets.Get<AudioMixerGroup>("Effects");
        bed.Play();
        shot.Play();
        f.Step();
        Assert.Same(assets.Get<AudioMixerState>("Normal"), f.World.Audio.CurrentState(music.Mixer));
        Assert.Equal(1f, f.Voice(bed).Gain, 4);

        f.World.Clock.TimeScale = 0f; // the fade runs on while the game is paused
        down.TransitionTo(2f);
        Assert.Same(down, f.World.Audio.CurrentState(music.Mixer));
        // 60 frames are 1 s of the 2 s fade from 0 to −80 dB. The fade is linear in decibels, so
        // it stands at −40, a gain of 10^(−40/20) = 0.01.
        f.Step(60);
        Assert.True(f.World.Audio.IsInTransition(music.Mixer));
        Assert.Equal(-40f, f.World.Audio.GetGroupVolume(music), 1);
        Assert.Equal(0.01f, f.Voice(bed).Gain, 3);
        Assert.Equal(1f, f.Voice(shot).Gain, 4); // another group is untouched
        // One frame more than the second that is left, so rounding in the clock cannot leave the
        // fade unfinished.
        f.Step(61);
        Assert.False(f.World.Audio.IsInTransition(music.Mixer));
        // Exactly zero: −80 dB counts as silence, not as the 0.0001 the formula would give.
        Assert.Equal(0f, f.Voice(bed).Gain);
        Assert.True(bed.IsPlaying); // silent, not stopped

        up.TransitionTo(0.5f);
        f.Step(15);
        Assert.Equal(-40f, f.World.Audio.GetGroupVolume(music), 1); // half way back from −80
        f.Step(16);
        Assert.Equal(1f, f.Voice(bed).Gain, 4);

        up.TransitionTo(0f);
        // Replaces the state set just above. A fade of zero length needs no Step, so the volume
        // can be read straight away.
        f.World.Audio.TransitionTo(down, 0f); // at once
        Assert.Equal(AudioMixer.SilentDecibels, f.World.Audio.GetGroupVolume(music));
    }

    [Fact]
    public void Groups_add_their_parents_and_each_world_keeps_its_own_volumes()
    {
        var mixer = new AudioMixer("TestMixer");
        var master = mixer.AddGroup("TestMaster");
        var child = mixer.AddGroup("TestChild", master);
        mixer.AddState("Start");
        mixer.AddState("Quiet", ("TestMaster", -20f), ("TestChild", -20f));

        using var a = new AudioFixture();
        using var b = new AudioFixture();
        var s = a.Source();
        s.outputGroup = child;
        s.Play();
        a.World.Audio.TransitionTo(mixer.FindState("Quiet"), 0f);
        a.Step();
        Assert.Equal(0.01f, a.Voice(s).Gain, 4); // −20 dB twice
        Assert.Equal(0.01f, a.World.Audio.GroupGain(child), 4);
        // The other world shares the mixer but never changed state, so its gain is still 1.
        Assert.Equal(1f, b.World.Audio.GroupGain(child));

        // Only the parent goes back to 0 dB. The child keeps its own −20 dB, which gives
        // 10^(−20/20) = 0.1.
        a.World.Audio.SetGroupVolume(master, 0f);
        a.Step();
        Assert.Equal(0.1f, a.Voice(s).Gain, 4);
        // A state may only name groups its mixer already has; an unknown name is refused when the
        // state is added.
        Assert.Throws<ArgumentException>(() => mixer.AddState("Bad", ("Nope", 0f)));
    }

    [Fact]
    public void A_scene_names_groups_and_states_as_assets()
    {
        using var f = new AudioFixture();
        f.World.Content.InlineScenes["Mix"] = """
        { "objects": [ { "name": "Radio", "components": [ { "type": "AudioSource", "clip": "music_loop_a", "outputGroup": "Music", "loop": true, "playOnEnable": true } ] } ] }
        """;
        f.World.Content.SetBuildList(new[] { "Mix" });
        f.World.Scenes.LoadNow("Mix");
        f.Step();
        var radio = f.World.FindObjectOfType<AudioSource>();
        Assert.Equal("Music", radio.outputGroup.Name);
        Assert.True(radio.IsPlaying);
        Assert.Equal(8f, radio.clip.Length, 5);
    }
}
