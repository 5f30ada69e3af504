/*
 * Checks the life of a sound from the calls on an AudioSource to the voices the recording backend
 * receives. A call such as Play, Stop or Pause shows in the source's own properties at once, but
 * reaches the backend only with the next Step, as a command on a voice. A voice starts at the
 * position where it begins sounding and moves 1/60 s with each later frame. A stopped voice is
 * reported for one frame with the Stop command and is then gone from the list.
 */
using Redoubt.Engine.Audio;

namespace Redoubt.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    [Fact]
    public void A_clip_plays_to_its_end_and_stops_once_while_a_loop_wraps()
    {
        using var f = new AudioFixture();
        var once = f.Source("Once", AudioFixture.Clip("half", 0.5));
        var loop = f.Source("Loop", AudioFixture.Clip("third", 0.3));
        loop.loop = true;
        once.Play();
        loop.Play();
        f.Step();
        Assert.Equal(AudioVoiceCommand.Start, f.Voice(once).Command);
        Assert.Equal(0.0, f.Voice(once).Position);
        Assert.True(f.Voice(loop).Loop);

        // The first frame started the voice at 0, so position lags the frame count by one. The 0.5
        // s clip reaches 29/60 here and its end, 30/60, on the next frame.
        f.Step(29); // 29 frames later: 0.483 s in
        Assert.True(once.IsPlaying);
        Assert.Equal(29 / 60.0, once.Time, 3);
        f.Step();
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.Equal(AudioVoiceCommand.Stop, f.Voice(once).Command);
        f.Step();
        Assert.Empty(f.VoicesOf(once));
        // Looks through the whole history, not just the last frame, to show that running out sends
        // a single Stop.
        Assert.Equal(1, f.Backend.History.Count(v => v.Source == once && v.Command == AudioVoiceCommand.Stop));

        Assert.True(loop.IsPlaying);
        // 32 frames have run, so 31/60 = 0.517 s have been played; one wrap of 0.3 s leaves 0.217.
        Assert.Equal((31 / 60.0) % 0.3, f.Voice(loop).Position, 3);
    }

    [Fact]
    public void A_schedule_in_the_past_plays_at_once_and_one_in_the_future_waits_for_the_audio_clock()
    {
        using var f = new AudioFixture();
        f.Step(10);
        var late = f.Source("Late");
        var early = f.Source("Early");
        // Being five seconds late does not skip into the clip: it starts from 0 on the next frame.
        late.PlayScheduled(f.World.Clock.AudioTime - 5.0);
        early.PlayScheduled(f.World.Clock.AudioTime + 0.1);
        // A source waiting for its time already counts as playing, though it has no voice yet.
        Assert.True(early.IsPlaying);
        Assert.True(early.IsScheduled);
        f.Step();
        var v = f.Voice(late);
        Assert.Equal(AudioVoiceCommand.Start, v.Command);
        Assert.Equal(0.0, v.Position); // at once, from the beginning
        Assert.Empty(f.VoicesOf(early));

        f.Step(5); // 0.1 s after the call
        Assert.Equal(AudioVoiceCommand.Start, f.Voice(early).Command);
        Assert.False(early.IsScheduled);
        Assert.Equal(0.0, f.Voice(early).Position, 3); // started on the dot
    }

    [Fact]
    public void Scheduled_starts_follow_the_audio_clock_not_game_time()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        f.World.Clock.TimeScale = 0f; // game paused: the audio clock runs on
        s.PlayScheduled(f.World.Clock.AudioTime + 0.24);
        // 0.24 s is 14.4 frames. After 14 the start is still ahead; the 15th reaches 0.25 s, so
        // the voice begins 0.01 s into the clip to make up for the part of the frame already gone.
        f.Step(14);
        Assert.Empty(f.VoicesOf(s));
        f.Step();
        var v = f.Voice(s);
        Assert.Equal(AudioVoiceCommand.Start, v.Command);
        Assert.Equal(0.01, v.Position, 4); // it began part way through the frame

        var stalled = f.Source("Stalled");
        // With the clock stalled, frames still run but audio time does not, so neither the
        // schedule nor the voice that is already playing moves. Advancing the clock by hand brings
        // the scheduled time due.
        f.World.Clock.AudioClockStalled = true;
        stalled.PlayScheduled(f.World.Clock.AudioTime + 0.1);
        f.Step(30);
        Assert.Empty(f.VoicesOf(stalled));
        Assert.Equal(0.01, f.Voice(s).Position, 4); // nothing moves while the clock stands
        f.World.Clock.AdvanceAudioClock(0.1);
        f.Step();
        Assert.Equal(AudioVoiceCommand.Start, f.Voice(stalled).Command);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_with_their_own_clips()
    {
        using var f = new AudioFixture();
        var gun = f.Source(clip: AudioFixture.Clip("hum", 5.0));
        var shot = AudioFixture.Clip("shot", 0.25);
        gun.volume = 0.8f;
        gun.Play();
        gun.PlayOneShot(shot);
        f.Step(6);
        gun.PlayOneShot(shot, 0.5f);
        f.Step(6);
        gun.PlayOneShot(shot, 2f);
        f.Step();
        var voices = f.VoicesOf(gun);
        Assert.Equal(4, voices.Count);
        Assert.Equal(3, gun.OneShotCount);
        // Ordering by Id puts the shots in the order they were started, and the filter leaves out
        // the main clip's voice.
        var shots = voices.Where(v => v.OneShot).OrderBy(v => v.Id).ToArray();
        // Each gain is the source volume times the shot's own scale: 0.8 × 1, 0.8 × 0.5 and 0.8 ×
        // 2. The scale may lift a shot above 1.
        Assert.Equal(new[] { 0.8f, 0.4f, 1.6f }, shots.Select(v => v.Gain));
        // 13 frames have run. The shots started on frames 1, 7 and 13, so they are 12, 6 and 0
        // frames in.
        Assert.Equal(new[] { 12 / 60.0, 6 / 60.0, 0.0 }, shots.Select(v => Math.Round(v.Position, 4)));
        Assert.All(shots, v => Assert.False(v.Loop));

        // A shot of 0.25 s lasts 15 frames. The first is past that on frame 17, while the second
        // is only 10 frames in.
        f.Step(4); // the first has run out, the others go on
        Assert.Equal(2, gun.OneShotCount);
        f.Step(20);
        Assert.Equal(0, gun.OneShotCount);
        Assert.True(gun.IsPlaying);
        Assert.Equal(3, f.Backend.StartsOf("shot"));
    }

    [Fact]
    public void Stop_cuts_the_main_clip_and_every_one_shot()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.Play();
        s.PlayOneShot(AudioFixture.Clip("a", 1.0));
        s.PlayOneShot(AudioFixture.Clip("b", 1.0));
        f.Step();
        s.Stop();
        // The source forgets its sounds at once, but the backend still has to be told: the next
        // frame carries one Stop for the main clip and one for each shot.
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
        f.Step();
        var voices = f.VoicesOf(s);
        Assert.Equal(3, voices.Count);
        Assert.All(voices, v => Assert.Equal(AudioVoiceCommand.Stop, v.Command));
        f.Step();
        Assert.Empty(f.VoicesOf(s));
        Assert.Equal(0, f.World.Audio.VoiceCount);
    }

    [Fact]
    public void Played_and_stopped_in_the_same_frame_reaches_the_backend_not_at_all()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.Play();
        s.Stop();
        f.Step();
        // Voices are sent during Step, so a sound that is over before the frame runs leaves
        // neither a Start nor a Stop.
        Assert.Empty(f.Backend.History);
    }

    [Fact]
    public void UnPause_resumes_a_paused_source_but_never_starts_one_that_was_not_playing()
    {
        using var f = new AudioFixture();
        var idle = f.Source("Idle");
        idle.UnPause();
        f.Step();
        Assert.False(idle.IsPlaying);
        Assert.Empty(f.VoicesOf(idle));

        var s = f.Source("Music", AudioFixture.Clip("song", 4.0));
        s.Play();
        s.PlayOneShot(AudioFixture.Clip("sting", 2.0));
        f.Step(30);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        f.Step();
        // The Pause command is sent once, for the main clip and the one-shot alike. Later frames
        // send plain updates with Paused set, so a held voice stays in the list.
        Assert.All(f.VoicesOf(s), v => Assert.Equal(AudioVoiceCommand.Pause, v.Command));
        f.Step(60);
        Assert.All(f.VoicesOf(s), v => Assert.True(v.Paused && v.Command == AudioVoiceCommand.Update));
        double held = s.Time;
        s.UnPause();
        Assert.True(s.IsPlaying);
        // The frame that resumes reports the held position unchanged; time moves again from the
        // frame after, by 1/60 s.
        f.Step();
        Assert.All(f.VoicesOf(s), v => Assert.Equal(AudioVoiceCommand.Resume, v.Command));
        Assert.Equal(held, s.Time, 6); // picks up where it was held
        f.Step();
        Assert.Equal(held + 1 / 60.0, s.Time, 4);

        s.Stop();
        s.UnPause(); // stopped is not paused
        f.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Empty(f.VoicesOf(s));
    }

    [Fact]
    public void Play_restarts_the_main_clip_and_time_seeks()
    {
        using var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Clip("track", 3.0));
        s.Play();
        f.Step(30);
        s.Play();
        f.Step();
        var voices = f.VoicesOf(s);
        // Playing again does not rewind the old voice. It is stopped and a new one started in the
        // same frame, with the Stop listed first.
        Assert.Equal(new[] { AudioVoiceCommand.Stop, AudioVoiceCommand.Start }, voices.Select(v => v.Command));

        s.Time = 2.5f;
        f.Step();
        // Seek is raised only on the frame that carries the jump, so the backend can tell it from
        // normal progress. That frame reports the chosen time itself, with nothing added.
        Assert.True(f.Voice(s).Seek);
        Assert.Equal(2.5, f.Voice(s).Position, 4);
        f.Step();
        Assert.False(f.Voice(s).Seek);

        s.Stop();
        s.Time = 1f; // chosen while stopped: the next play begins there
        s.Play();
        f.Step();
        // The voice cut by Stop is still listed in this frame, so the new one is picked out by its
        // Start command.
        Assert.Equal(1.0, f.VoicesOf(s).Single(v => v.Command == AudioVoiceCommand.Start).Position, 4);
    }

    [Fact]
    public void Disabling_stops_play_on_enable_starts_and_a_new_clip_cuts_the_old_one()
    {
        using var f = new AudioFixture();
        var go = f.World.CreateObject("Radio");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioFixture.Clip("news", 10.0);
        s.playOnEnable = true;
        // The call is dropped, not kept for later: no voice appears, and what starts the sound
        // below is playOnEnable.
        s.Play(); // an inactive source cannot play
        f.Step();
        Assert.Empty(f.VoicesOf(s));

        go.SetActive(true);
        Assert.True(s.IsPlaying);
        f.Step();
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        f.Step();
        Assert.Equal(AudioVoiceCommand.Stop, f.Voice(s).Command);

        go.SetActive(true);
        f.Step();
        // A different clip cuts the sound at once and does not start by itself, even with
        // playOnEnable set, since the source was not enabled anew.
        s.clip = AudioFixture.Clip("weather", 10.0);
        Assert.False(s.IsPlaying);
        f.Step();
        Assert.Equal(AudioVoiceCommand.Stop, f.Voice(s).Command);
        s.clip = null;
        s.Play(); // nothing to play
        f.Step();
        Assert.Empty(f.VoicesOf(s));

        var doomed = f.Source("Doomed");
        doomed.Play();
        f.Step();
        // Destroying the object must still end its sound: the backend gets a Stop for a source
        // that no longer exists in the world.
        f.World.Destroy(doomed.GameObject);
        f.Step();
        Assert.Equal(AudioVoiceCommand.Stop, f.Voice(doomed).Command);
    }

    [Fact]
    public void A_copied_source_starts_silent_with_the_same_settings()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.volume = 0.3f;
        s.loop = true;
        s.Play();
        f.Step();
        // The copy is taken while the source plays, to show that settings and clip carry over but
        // the playing state does not. Each then has its own voice.
        var copy = f.World.Instantiate(s.GameObject, null, null, null, true).GetComponent<AudioSource>();
        Assert.False(copy.IsPlaying);
        Assert.Equal(0.3f, copy.volume);
        Assert.Same(s.clip, copy.clip);
        copy.Play();
        f.Step();
        Assert.True(s.IsPlaying);
        Assert.Equal(AudioVoiceCommand.Start, f.Voice(copy).Command);
    }
}
