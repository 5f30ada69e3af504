/*
 * Checks the gain and pan that voices get from distance, direction, listener, pitch and volume.
 * Most tests place a source around the fixture's listener, which stands at the origin facing +Z,
 * step the world and read the voice sent to the backend. Settings are read anew on each frame, so
 * a change shows on the next Step without playing again. The last test calls the attenuation rule
 * directly, without a world.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Tests.Audio;

public class AudioSpatialTests
{
    /// <summary>
    /// Logarithmic gain is min / distance and linear gain is (max − distance) / (max − min), with
    /// the distance held between min and max; pan is the sideways share of the direction. For the
    /// front left row the distance is √32 = 5.657, so the gain is 2 / 5.657 = 0.354 and the pan −4
    /// / 5.657 = −0.707. Linear at 2 gives (11 − 2) / 10 = 0.9. A blend of 0.5 averages the 2D gain
    /// 1 with the 3D gain 1/3, which gives 0.667.
    /// </summary>
    [Theory]
    // x, y, z, roll-off, min, max, blend, expected gain, expected pan
    [InlineData(0f, 0f, 0.5f, AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 1f, 0f)]          // inside the minimum distance
    [InlineData(0f, 0f, 4f, AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 0.25f, 0f)]         // straight ahead: min / d
    [InlineData(3f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 1f / 3f, 1f)]       // hard right
    [InlineData(-4f, 0f, 4f, AudioRolloffMode.Logarithmic, 2f, 500f, 1f, 0.35355f, -0.70711f)] // front left
    [InlineData(0f, 0f, 1000f, AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 0.002f, 0f)]     // stops fading at the maximum
    [InlineData(0f, 6f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 1f / 6f, 0f)]       // overhead: centred
    [InlineData(-2f, 0f, 0f, AudioRolloffMode.Linear, 1f, 11f, 1f, 0.9f, -1f)]
    [InlineData(0f, 0f, -6f, AudioRolloffMode.Linear, 1f, 11f, 1f, 0.5f, 0f)]               // behind
    [InlineData(0f, 0f, 20f, AudioRolloffMode.Linear, 1f, 11f, 1f, 0f, 0f)]                 // beyond the maximum: silent
    [InlineData(3f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f, 0f, 1f, 0f)]            // 2D ignores where it is
    [InlineData(3f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f, 0.5f, 0.66667f, 0.5f)]  // half way between 2D and 3D
    public void Gain_and_pan_of_a_source_follow_its_place_and_roll_off(float x, float y, float z, AudioRolloffMode mode,
        float min, float max, float blend, float gain, float pan)
    {
        using var f = new AudioFixture();
        var s = f.Source(at: new Vector3(x, y, z));
        s.rolloffMode = mode;
        s.minDistance = min;
        s.maxDistance = max;
        s.spatialBlend = blend;
        s.Play();
        f.Step();
        var v = f.Voice(s);
        Assert.Equal(AudioVoiceCommand.Start, v.Command);
        Assert.Equal(gain, v.Gain, 3);
        Assert.Equal(pan, v.Pan, 3);
        Assert.Equal(1f, v.Pitch);
    }

    [Fact]
    public void The_listener_turning_and_moving_changes_a_playing_sound()
    {
        using var f = new AudioFixture();
        var s = f.Source(at: new Vector3(5, 0, 0));
        s.spatialBlend = 1f;
        s.volume = 0.5f;
        s.panStereo = -1f; // ignored when fully 3D
        s.Play();
        f.Step();
        Assert.Equal(1f, f.Voice(s).Pan, 3);
        // Volume 0.5 times 1/5 for the distance of 5.
        Assert.Equal(0.1f, f.Voice(s).Gain, 3);

        f.ListenerObject.Transform.Rotation = GameMath.Euler(0, 90, 0); // now facing +X: the sound is ahead
        f.Step();
        Assert.Equal(AudioVoiceCommand.Update, f.Voice(s).Command);
        Assert.Equal(0f, f.Voice(s).Pan, 3);

        // The listener is now 1 away, within the minimum distance, so only the volume of 0.5 is
        // left.
        f.ListenerObject.Transform.Position = new Vector3(4, 0, 0);
        f.Step();
        Assert.Equal(0.5f, f.Voice(s).Gain, 3);

        // Fully 2D: the position no longer counts and panStereo, ignored until now, decides the
        // pan alone.
        s.spatialBlend = 0f;
        f.Step();
        Assert.Equal(-1f, f.Voice(s).Pan, 3);
    }

    [Fact]
    public void The_listener_enabled_last_hears_and_without_one_the_origin_does()
    {
        using var f = new AudioFixture();
        var s = f.Source(at: new Vector3(0, 0, 10));
        s.spatialBlend = 1f;
        s.Play();
        var second = f.World.CreateObject("Cinema");
        second.Transform.Position = new Vector3(0, 0, 8);
        second.AddComponent<AudioListener>();
        f.Step();
        // Heard from the second listener, 2 away: 1/2. Once that one is off, the first takes over
        // at 10 away: 1/10.
        Assert.Equal(0.5f, f.Voice(s).Gain, 3);
        second.SetActive(false);
        f.Step();
        Assert.Equal(0.1f, f.Voice(s).Gain, 3);
        f.ListenerObject.SetActive(false);
        f.Step();
        // The gain stays 0.1 because the first listener stood at the origin too; the null check is
        // what shows that no listener is left.
        Assert.Null(f.World.Audio.Listener);
        Assert.Equal(0.1f, f.Voice(s).Gain, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_pitch_of_zero_or_less_is_silent_and_holds_the_position(float pitch)
    {
        using var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Clip("long", 2.0));
        s.Play();
        f.Step(30);
        double at = f.Voice(s).Position;
        s.pitch = pitch;
        f.Step(30);
        var v = f.Voice(s);
        Assert.Equal(0f, v.Gain);
        // A negative or NaN pitch is passed on as 0, so the backend never sees the raw value.
        Assert.Equal(0f, v.Pitch);
        Assert.Equal(at, v.Position, 6);
        Assert.True(s.IsPlaying);
        s.pitch = 2f;
        // 15 frames at double pitch cover 15/60 × 2 = 0.5 s of the clip.
        f.Step(15);
        Assert.Equal(at + 0.5, f.Voice(s).Position, 3); // twice as fast once it sounds again
        Assert.Equal(0, f.World.LogRecord.Count(Redoubt.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Volume_mute_and_master_volume_scale_the_gain()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.volume = 0.8f;
        s.Play();
        f.World.Audio.MasterVolume = 0.5f;
        f.Step();
        Assert.Equal(0.4f, f.Voice(s).Gain, 4);
        s.mute = true;
        f.Step(30);
        Assert.Equal(0f, f.Voice(s).Gain);
        Assert.Equal(0.5, f.Voice(s).Position, 2); // still moving while muted
        s.volume = 3f; // volume tops out at 1
        s.mute = false;
        f.Step();
        // Volume 3 counts as 1, and the master volume of 0.5 still applies; without the cap this
        // would be 1.5.
        Assert.Equal(0.5f, f.Voice(s).Gain, 4);
    }

    [Fact]
    public void Attenuation_rules_on_their_own()
    {
        Assert.Equal(1f, AudioSystem.Attenuation(0f, 1f, 10f, AudioRolloffMode.Linear));
        // Half way between the limits: (10 − 5.5) / (10 − 1) = 0.5.
        Assert.Equal(0.5f, AudioSystem.Attenuation(5.5f, 1f, 10f, AudioRolloffMode.Linear), 4);
        Assert.Equal(0f, AudioSystem.Attenuation(10f, 1f, 10f, AudioRolloffMode.Linear));
        // With max equal to min the linear formula would divide by zero, so beyond the minimum the
        // result is plain silence.
        Assert.Equal(0f, AudioSystem.Attenuation(2f, 1f, 1f, AudioRolloffMode.Linear)); // max not above min
        Assert.Equal(0.1f, AudioSystem.Attenuation(20f, 2f, 500f, AudioRolloffMode.Logarithmic), 4);
        // A distance that is not a number counts as close by, at full gain, so NaN does not spread
        // into the mix.
        Assert.Equal(1f, AudioSystem.Attenuation(float.NaN, 1f, 10f, AudioRolloffMode.Logarithmic));
    }
}
