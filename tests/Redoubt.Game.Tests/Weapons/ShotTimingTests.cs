using System.Numerics;
using Redoubt.Engine.Audio;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>When shots are released and when their sounds start: the grid on the audio clock and its fall-backs.</summary>
public class ShotTimingTests
{
    private static WeaponFixture Smg(out Redoubt.Game.Weapons.WeaponBehavior smg, float fireRate = 0.1f)
    {
        var f = new WeaponFixture(new[] { "WeaponSMG" });
        f.Weapon(1).fireRate = fireRate;
        f.Weapon(1).ammo = 900;
        f.Weapon(1).bulletsPerClip = 200;
        f.Weapon(1).bulletsLeft = 200;
        f.Weapon(1).bulletsToReload = 200;
        smg = f.Arm(1);
        return f;
    }

    /// <summary>The release times of the shots fired while holding the trigger for that long.</summary>
    private static List<double> HoldAndRecord(WeaponFixture f, float seconds, float frameTime = 1f / 60f)
    {
        var weapon = f.Current;
        var times = new List<double>();
        int last = weapon.bulletsLeft;
        f.Hold("Fire");
        f.RunWatching(seconds, () =>
        {
            if (weapon.bulletsLeft == last) return;
            Assert.Equal(last - 1, weapon.bulletsLeft); // one shot per frame at most
            last = weapon.bulletsLeft;
            times.Add(weapon.lastFireTime);
        }, frameTime);
        f.Release("Fire");
        return times;
    }

    private static List<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    [Fact]
    public void At60FramesASecondShotsAndTheirSoundsSitExactlyOnTheGrid()
    {
        using var f = Smg(out var smg);
        var recording = f.World.Audio.Recording;
        recording.ClearHistory();
        var shots = HoldAndRecord(f, 1.5f);
        f.Run(0.3f);

        Assert.InRange(shots.Count, 14, 16);
        foreach (var gap in Gaps(shots)) Assert.Equal((double)smg.fireRate, gap, 9);

        // Each sound started on its shot's grid time (the engine reports a late start already advanced).
        var starts = new List<double>();
        for (int i = 0; i < recording.History.Count; i++)
        {
            var v = recording.History[i];
            if (v.Command != AudioVoiceCommand.Start || v.Clip?.Name != "shot_smg" || v.OneShot) continue;
            starts.Add(recording.HistoryTimes[i] - v.Position / v.Pitch);
        }
        Assert.Equal(shots.Count, starts.Count);
        for (int i = 0; i < shots.Count; i++) Assert.Equal(shots[i], starts[i], 4);
    }

    [Fact]
    public void At24FramesASecondTheGridSlipsButShotsStayWithinAFrameOfTheRate()
    {
        using var f = Smg(out var smg);
        var shots = HoldAndRecord(f, 2f, 1f / 24f);
        var gaps = Gaps(shots);
        Assert.True(gaps.Count >= 10);
        foreach (var gap in gaps) Assert.InRange(gap, 0.8 * smg.fireRate - 1e-6, smg.fireRate + 1.0 / 24 + 1e-6);
        // Kept as designed: a late frame restarts the grid at its own time, so not every gap is the rate.
        Assert.Contains(gaps, g => Math.Abs(g - smg.fireRate) > 1e-4);
    }

    [Fact]
    public void AfterAPauseTheNextShotIsScheduledNowNotOnTheOldGrid()
    {
        using var f = Smg(out var smg);
        HoldAndRecord(f, 0.35f);
        f.Run(1f);
        double before = f.World.Clock.AudioTime;
        var shots = HoldAndRecord(f, 1f / 60f);
        Assert.Single(shots);
        Assert.Equal(f.World.Clock.AudioTime, shots[0], 9);
        Assert.True(shots[0] > before);
    }

    [Fact]
    public void WithTheAudioClockStalledShotsRunOnTheGameClockAndSoundAtOnce()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        f.World.Clock.AudioClockStalled = true;
        var smg = f.Weapon(1);
        smg.fireRate = 0.1f;
        f.Arm(1);
        f.Run(0.5f); // the weapon samples the stalled clock while the trigger is up
        var recording = f.World.Audio.Recording;
        recording.ClearHistory();

        var shots = new List<float>();
        int started = 0, last = smg.bulletsLeft;
        f.Hold("Fire");
        f.RunWatching(1f, () =>
        {
            int startsThisFrame = recording.StartsOf("shot_smg") - started;
            started += startsThisFrame;
            if (smg.bulletsLeft == last)
            {
                Assert.Equal(0, startsThisFrame);
                return;
            }
            last = smg.bulletsLeft;
            shots.Add(f.Now);
            Assert.Equal(1, startsThisFrame); // heard in the frame of the shot, not at a game-clock time
        });
        Assert.True(smg.audioDisabled);
        Assert.InRange(shots.Count, 8, 11);
        foreach (var gap in shots.Zip(shots.Skip(1), (a, b) => b - a)) Assert.True(gap >= 0.8f * smg.fireRate - 1e-4f);
    }

    [Fact]
    public void InSlowMotionShotsNeverComeFasterThanTheRateOfGameTimeAndSoundsSlowDown()
    {
        using var f = Smg(out var smg, fireRate: 0.08f);
        var player = f.Player.Player;
        player.bulletTimeSpeed = 0.5f;
        player.bulletTimeActive = true;
        f.Run(1f);
        Assert.Equal(0.5f, f.World.Clock.TimeScale);

        var shots = new List<float>();
        int last = smg.bulletsLeft;
        f.Hold("Fire");
        f.RunWatching(2f, () =>
        {
            if (smg.bulletsLeft == last) return;
            last = smg.bulletsLeft;
            shots.Add(smg.shootStartTime);
        });
        Assert.True(shots.Count >= 8);
        foreach (var gap in shots.Zip(shots.Skip(1), (a, b) => b - a)) Assert.True(gap >= smg.fireRate - 1e-4f, $"gap {gap}");
        Assert.Equal(smg.firePitch * 0.5f, smg.firefx.pitch, 5);
        Assert.Equal(0.5f, smg.otherfx.pitch, 5);
        // Off the normal speed a shot plays straight away as a one-shot on the first source.
        Assert.Contains(f.World.Audio.Recording.Voices, v => v.OneShot && v.Clip?.Name == "shot_smg" && Math.Abs(v.Pitch - smg.firePitch * 0.5f) < 1e-4f);
    }

    [Fact]
    public void SustainedFireGrowsTheSpreadAndEachShotCountsTheShotsBeforeItself()
    {
        using var f = Smg(out var smg);
        smg.useRecoilIncrease = true;
        smg.useViewClimb = false;
        smg.shotsBeforeRecoil = 4;
        smg.aimDirRecoilIncrease = 2f;
        smg.shotSpread = 0.1f;
        // Every random draw 0: a pellet goes to the corner (+spread, +spread) of its square.
        f.World.Random.Script(Enumerable.Repeat(0f, 20000).ToArray());
        var growth = new List<float>();
        int last = smg.bulletsLeft;
        f.Hold("Fire");
        f.RunWatching(0.85f, () =>
        {
            if (smg.bulletsLeft == last) return;
            last = smg.bulletsLeft;
            // In the weapon's own frame: the view motion turns and rolls the weapon as it fires.
            growth.Add(smg.Transform.InverseTransformDirection(smg.direction).X / smg.shotSpreadAmt);
        });
        Assert.True(growth.Count >= 8);
        // Kept as designed: shot k sees k - 1 shots, so the growth starts at the sixth shot, not the fifth.
        var expected = new[] { 1.2f, 1.2f, 1.2f, 1.2f, 1.2f, MathF.Pow(2, 0.6f), MathF.Pow(3, 0.6f), MathF.Pow(4, 0.6f) };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], growth[i], 3);
    }

    [Fact]
    public void PausedFramesStillTakeThePitchFromTheTimeScale()
    {
        using var f = Smg(out var smg);
        f.Player.Player.paused = true;
        f.World.Clock.TimeScale = 0f;
        f.Step();
        Assert.Equal(0f, smg.firefx.pitch);
        Assert.Equal(0f, smg.otherfx.pitch);
        Assert.Equal(0f, smg.autoFireAsource2.pitch);
    }
}
