/*
 * Checks how a ClipPlayer picks, advances and ends animation clips. Make builds a fresh rig with a
 * one-pass clip that moves the arm and a looping default clip that drives a probe value; each test
 * then steps the fixture by frames and reads the player, arm and probe.
 */
using Redoubt.Engine.Animation;

namespace Redoubt.Engine.Tests.Animation;

public class ClipPlayerTests
{
    private static (AnimFixture Fixture, ClipPlayer Player) Make(bool playOnEnable)
    {
        var f = new AnimFixture();
        var open = new AnimationClip("Open", 0.5f, loop: false)
            .AddCurve("Arm:Transform.localPosition", AnimationCurve.Of(CurveInterpolation.Linear, (0f, System.Numerics.Vector3.Zero), (0.5f, new System.Numerics.Vector3(0, 3, 0))))
            .AddEvent(0.5f, "Say", "open");
        var hum = new AnimationClip("Hum", 1f, loop: true)
            .AddCurve(":AnimProbe.value", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 0f), (1f, 1f)))
            .AddEvent(0.1f, "Step");
        var go = f.Rig;
        // The rig is off while the fields are filled in, because playOnEnable acts when the object
        // becomes active and needs the clip by then.
        go.SetActive(false);
        var player = go.AddComponent<ClipPlayer>();
        player.clip = hum;
        player.clips = new[] { open };
        player.playOnEnable = playOnEnable;
        go.SetActive(true);
        return (f, player);
    }

    [Fact]
    public void Plays_by_name_holds_the_last_frame_and_stops_playing()
    {
        var (f, player) = Make(playOnEnable: false);
        using (f)
        {
            f.Step(5);
            Assert.False(player.IsPlaying);
            Assert.False(player.Play("Missing"));
            Assert.True(player.Play("Open"));
            Assert.True(player.IsPlayingClip("Open"));
            // 15 frames are 0.25 s, half of the clip, so the arm is half way to 3. The next 30 run
            // past the end, where the event set exactly on the last frame is heard once.
            f.Step(15);
            Assert.Equal(1.5f, f.Arm.Transform.LocalPosition.Y, 2);
            f.Step(30);
            Assert.False(player.IsPlaying);
            Assert.Equal(3f, f.Arm.Transform.LocalPosition.Y, 3);
            Assert.Equal(new[] { "Say:open" }, f.Probe.heard);
            Assert.Equal(1f, player.NormalizedTime, 3);
        }
    }

    [Fact]
    public void The_default_clip_plays_on_enable_loops_and_stops_on_request()
    {
        var (f, player) = Make(playOnEnable: true);
        using (f)
        {
            f.Step(150); // 2.5 passes of the 1 s hum
            Assert.True(player.IsPlayingClip("Hum"));
            Assert.Equal(0.5f, f.Probe.value, 2);
            // The event at 0.1 s falls at 0.1, 1.1 and 2.1 s: three times in 2.5 s.
            Assert.Equal(3, f.Probe.heard.Count);
            player.Stop("Open"); // not the one playing
            Assert.True(player.IsPlaying);
            player.Stop();
            float held = f.Probe.value;
            f.Step(30);
            Assert.Equal(held, f.Probe.value);
            f.Rig.SetActive(false);
            f.Rig.SetActive(true);
            Assert.True(player.IsPlaying); // play on enable again
        }
    }
}
