/*
 * Puts an NPC and its target at set places, writes the aim straight into the AI's fields and
 * checks what its NPCAttack does with them. Facing builds the player's world, and AimAtThePlayer
 * stands in for the sight that would otherwise choose the target, so it runs before the first
 * shot. FireOneShot tests a single shot's line, Fire a timed burst, and ai.Shoot the routine
 * around it with its wind-up and recovery. The bursts and routines advance as the world steps, so
 * the timing tests step frame by frame and allow one frame, 1/60 s, of lateness. Tests of a
 * routine on its own switch the AI off so that its own attacks do not mix in.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>NPC attacks: the aim, the shot's line (walls stop it), bursts, the attack routine and the firing ranges.</summary>
public class AttackTests
{
    /// <summary>The shipped player at the origin facing +Z, and a faction-2 NPC facing it from <paramref name="npcAt"/>.</summary>
    private static PlayerFixture Facing(Vector3 npcAt, string attack = "", string extra = "", string ai = "") =>
        new(NpcBody.Npc("Npc", npcAt, 180f, ai: "\"factionNum\":2" + (ai.Length > 0 ? "," + ai : ""), attack: attack)
            + (extra.Length > 0 ? "," + extra : ""));

    /// <summary>
    /// Writes the three fields a shot reads its aim from: the target, the height added for a
    /// standing target, and the point where it was last seen. The seen point is fixed, so it does
    /// not follow the player if he moves afterwards.
    /// </summary>
    private static void AimAtThePlayer(PlayerFixture f, Vector3 seen, float eyeHeight = 0.5f)
    {
        var ai = f.World.Find("Npc").GetComponent<AI>();
        ai.target = f.PlayerObject.Transform;
        ai.targetEyeHeight = eyeHeight;
        ai.lastVisibleTargetPosition = seen;
    }

    /// <summary>
    /// The centre is what remains of the aim once the seen point is taken off. Only the standing
    /// player far off gets 0.5 m upwards, which is the eye height AimAtThePlayer sets by default.
    /// </summary>
    public static TheoryData<string, float, string, Vector3> Aims => new()
    {
        // case, NPC distance, the target's state, centre of the aim from the seen point
        { "the player within 2.5 m", 2f, "standing", Vector3.Zero },
        { "a standing player", 10f, "standing", new Vector3(0, 0.5f, 0) },
        { "a crouching player", 10f, "crouched", Vector3.Zero },
        { "a prone player", 10f, "prone", Vector3.Zero },
        { "an NPC", 10f, "npc", Vector3.Zero },
    };

    /// <summary>
    /// Takes the seen point and the expected centre off targetPos, which leaves the random spread
    /// alone. The spread must stay within inaccuracy on each axis, and must be nothing at close
    /// range.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aims))]
    public void TheAimIsTheSeenPointSpreadUnlessCloseAndAtEyeHeightForAStandingPlayer(string name, float distance, string state, Vector3 centre)
    {
        // The third NPC is there in every case, but only the "npc" case makes it the target. It
        // has no attack, so it cannot shoot into the test.
        using var f = Facing(new Vector3(0, 0, distance), extra: NpcBody.Npc("Other", new Vector3(3, 0, 3), ai: "\"factionNum\":3", withAttack: false));
        var attack = f.World.Find("Npc").GetComponent<NPCAttack>();
        var ai = attack.AIComponent;
        var seen = new Vector3(0, 1f, 0);
        AimAtThePlayer(f, seen);
        if (state == "npc") ai.TargetAIComponent = f.World.Find("Other").GetComponent<AI>();
        var spreads = new List<Vector3>();
        // Forty shots on three axes give 120 offsets, enough to show both the bound and that the
        // spread is really used. The stance is written again before each shot, and no frame passes
        // in between.
        for (int i = 0; i < 40; i++)
        {
            f.Walker.crouched = state == "crouched";
            f.Walker.prone = state == "prone";
            attack.FireOneShot();
            spreads.Add(attack.targetPos - seen - centre);
        }
        // The same 2.5 m limit as in the case name: at 2 m the aim is exact, at 10 m it is spread.
        bool close = distance <= 2.5f;
        foreach (var d in spreads)
            Assert.True(MathF.Abs(d.X) <= attack.inaccuracy && MathF.Abs(d.Y) <= attack.inaccuracy && MathF.Abs(d.Z) <= attack.inaccuracy,
                $"{name}: off the aim by {d}");
        // The largest offset on any axis of any shot. A spread that was lost would leave it near
        // zero and fail the 0.6 limit below, though it would pass the bound above.
        float widest = spreads.Max(d => MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))));
        if (close) Assert.True(widest < 1e-5f, $"{name}: the exact point");
        else Assert.True(widest > attack.inaccuracy * 0.6f, $"{name}: spread, at most {widest}");
    }

    /// <summary>
    /// The wall between is 4 m wide and 3 m high, centred at 1.5 m, so it reaches from the ground
    /// to well over the shot's line. The one behind the player shows that a wall only matters when
    /// it is met first.
    /// </summary>
    public static TheoryData<string, string, bool> Walls => new()
    {
        // case, what stands between, whether the player is hurt
        { "a clear line", "", true },
        { "a wall between", DamageFixture.Wall("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 0.3f)), false },
        { "a wall behind the player", DamageFixture.Wall("Wall", new Vector3(0, 1.5f, -2), new Vector3(4, 3, 0.3f)), true },
    };

    /// <summary>
    /// Fires one shot without spread and compares the player's hit points before and after it. Zero
    /// inaccuracy makes the line the same in each run, so only the wall decides the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void AShotHitsTheFirstThingOnItsLineSoNothingIsHurtThroughAWall(string name, string wall, bool hurt)
    {
        using var f = Facing(new Vector3(0, 0, 10), attack: "\"inaccuracy\":0", extra: wall);
        var attack = f.World.Find("Npc").GetComponent<NPCAttack>();
        // The aim is 0.9 m above the player's feet, with a target eye height of 0 so that nothing
        // is added for standing.
        AimAtThePlayer(f, f.PlayerObject.Transform.Position + new Vector3(0, 0.9f, 0), 0f);
        attack.AIComponent.eyeHeight = 1.5f;
        float before = f.Player.hitPoints;
        attack.FireOneShot();
        Assert.True(attack.hitObject, $"{name}: the shot meets something");
        float taken = before - f.Player.hitPoints;
        // A hit takes between one and two times the attack's damage, so the test checks a range
        // and not one number.
        if (hurt) Assert.InRange(taken, attack.damage, 2f * attack.damage);
        else
        {
            Assert.Equal(0f, taken);
            // No loss alone could also mean a miss, so the first hit must be the wall itself.
            Assert.Equal("Wall", attack.hits.First().GameObject.Name);
        }
        Assert.Empty(f.World.LogRecord.Lines.Where(l => l.Level == Redoubt.Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// Sends one exact shot into the victim's head and checks the hit, the loss and the victim's
    /// new target. A head multiplier would push the loss past twice the damage, the upper limit
    /// accepted here.
    /// </summary>
    [Fact]
    public void AnNpcShotHurtsAnotherNpcWithoutBodyPartMultipliersAndTurnsItOnTheShooter()
    {
        using var f = new DamageFixture(string.Join(",",
            NpcBody.Npc("Shooter", new Vector3(0, 0, 0), attack: "\"inaccuracy\":0", ai: "\"factionNum\":2"),
            NpcBody.Npc("Victim", new Vector3(0, 0, 8), 180f, ai: "\"factionNum\":3", damage: "\"hitPoints\":40")));
        var shooter = f.Ai("Shooter");
        var victim = f.Damage("Victim");
        // The victim has 40 hit points, so raising its initial value to 100 makes it count as
        // badly wounded. With that and the differing factions, the blow turns it on the shooter.
        victim.initialHitPoints = 100f;
        shooter.target = f.Find("Victim").Transform;
        shooter.TargetAIComponent = f.Ai("Victim");
        shooter.eyeHeight = 1.68f;
        // Straight at the victim's head.
        shooter.lastVisibleTargetPosition = NpcBody.PartCentre("Head", new Vector3(0, 0, 8)) + new Vector3(0, 0, 0.5f);
        var attack = f.Attack("Shooter");
        attack.FireOneShot();
        // The list of hits may hold the shooter's own colliders, so they are passed over before
        // the first hit is judged.
        Assert.Equal("Head", attack.hits.First(h => !h.Transform.IsChildOf(f.Find("Shooter").Transform)).GameObject.Name);
        Assert.InRange(40f - victim.hitPoints, attack.damage, 2f * attack.damage);
        Assert.Same(f.Find("Shooter").Transform, f.Ai("Victim").target);
        Assert.Same(shooter, f.Ai("Victim").TargetAIComponent);
    }

    /// <summary>
    /// Notes the clock whenever shotsFired grows and checks the gaps between shots. A second burst,
    /// whose target is taken away after its first shot, must stop without firing the rest.
    /// </summary>
    [Fact]
    public void ABurstFiresItsShotsAFireRateApartFrameByFrameAndEndsWhenTheTargetIsGone()
    {
        using var f = Facing(new Vector3(0, 0, 10), attack: "\"burstShots\":4,\"fireRate\":0.1,\"DamagePlayer\":false");
        var attack = f.World.Find("Npc").GetComponent<NPCAttack>();
        AimAtThePlayer(f, new Vector3(0, 1, 0));
        var times = new List<float>();
        int last = 0;
        attack.Fire();
        // Fire lets the first shot off inside the call, so its time is noted before any frame is
        // run.
        times.Add(f.World.Clock.Now);
        last = attack.shotsFired;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            if (attack.shotsFired > last) times.Add(f.World.Clock.Now);
            // Followed downwards too, because shotsFired goes back to 0 when the burst ends.
            last = attack.shotsFired;
        }
        Assert.Equal(4, times.Count);
        // A shot falls on the first frame after the fire rate has passed, so a gap lies between
        // 0.1 s and 0.1 s plus one frame.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 0.1f, 0.1f + 1f / 60f + 1e-4f);
        Assert.True(attack.doneShooting);
        Assert.Equal(0, attack.shotsFired);

        // A burst with no target left stops at once.
        attack.Fire();
        attack.AIComponent.target = null;
        f.Run(0.5f);
        Assert.True(attack.doneShooting);
        Assert.Equal(0, attack.shotsFired);
    }

    /// <summary>
    /// Runs twelve bursts and reads randShotsAmt in every frame of each. If it were drawn again
    /// during a burst, the burst's length would change under way.
    /// </summary>
    [Fact]
    public void TheRandomExtraShotsAreDrawnOnceAsTheBurstStarts()
    {
        using var f = Facing(new Vector3(0, 0, 10), attack: "\"burstShots\":2,\"randomShots\":4,\"fireRate\":0.05,\"DamagePlayer\":false");
        var attack = f.World.Find("Npc").GetComponent<NPCAttack>();
        AimAtThePlayer(f, new Vector3(0, 1, 0));
        var counts = new HashSet<int>();
        for (int burst = 0; burst < 12; burst++)
        {
            attack.Fire();
            int drawn = attack.randShotsAmt;
            int most = 0;
            for (int i = 0; i < 40 && !attack.doneShooting; i++)
            {
                Assert.Equal(drawn, attack.randShotsAmt);
                // The peak is kept because the count is back at 0 once the burst is done.
                most = Math.Max(most, attack.shotsFired);
                f.Step();
            }
            Assert.Equal(2 + drawn, most);
            counts.Add(most);
            f.Run(0.2f);
        }
        Assert.True(counts.Count >= 2, "the extra shots vary from burst to burst");
        // Two fixed shots plus a draw of 0 to 3: the randomShots value of 4 is an upper limit that
        // is not reached.
        Assert.True(counts.All(c => c is >= 2 and <= 5));
    }

    /// <summary>
    /// Sets one block at a time, so each is shown to stop the shot by itself. The last call, with
    /// both cleared, proves that the setup could fire at all.
    /// </summary>
    [Fact]
    public void FireIsBlockedDuringAHitReactionAndWhileReloading()
    {
        using var f = Facing(new Vector3(0, 0, 10));
        var attack = f.World.Find("Npc").GetComponent<NPCAttack>();
        AimAtThePlayer(f, new Vector3(0, 1, 0));
        attack.BlockFire = true;
        attack.Fire();
        Assert.Equal(0, attack.shotsFired);
        attack.BlockFire = false;
        attack.reloading = true;
        attack.Fire();
        Assert.Equal(0, attack.shotsFired);
        attack.reloading = false;
        attack.Fire();
        Assert.Equal(1, attack.shotsFired);
    }

    /// <summary>
    /// Starts ai.Shoot by hand and times the shot and the end of the routine from the frames in
    /// which they show.
    /// </summary>
    [Fact]
    public void TheAttackRoutineWindsUpFiresAndRecovers()
    {
        using var f = Facing(new Vector3(0, 0, 10), ai: "\"delayShootTime\":0.35,\"shotDuration\":0.2,\"shootRange\":15,\"CurrentSRange\":15");
        var ai = f.World.Find("Npc").GetComponent<AI>();
        var attack = ai.GetComponent<NPCAttack>();
        // The routine alone: once the NPC has spawned (its spawn restarts its routines), the behaviour's
        // own loop (which would see the player and attack) is off; the routine, a sequence of the NPC, runs on.
        f.Run(0.5f);
        ai.Enabled = false;
        AimAtThePlayer(f, new Vector3(0, 1, 0));
        ai.shootRange = 3f; // shortened in the attack pass
        float start = f.World.Clock.Now;
        ai.StartSequence(ai.Shoot());
        // Checked before any frame is run: the routine's first part, up to its first wait, runs
        // inside StartSequence.
        Assert.False(ai.attackFinished);
        Assert.Equal(-1f, ai.stepInterval);
        float firedAt = -1f, finishedAt = -1f;
        // The longest course is 0.35 s of wind-up and 1.3 s of recovery, so 120 frames, or 2 s,
        // are enough. If the end never came, finishedAt would stay -1 and fail the range below.
        for (int i = 0; i < 120 && finishedAt < 0f; i++)
        {
            f.Step();
            if (firedAt < 0f && attack.shotsFired > 0) firedAt = f.World.Clock.Now;
            if (ai.attackFinished) finishedAt = f.World.Clock.Now;
        }
        Assert.InRange(firedAt - start, 0.35f, 0.35f + 1f / 60f + 1e-4f);
        // The attack time is set 2 s past the shot, not past the start of the routine.
        Assert.True(MathF.Abs(ai.attackTime - (firedAt + 2f)) < 1f / 60f + 1e-4f);
        // The recovery: the wind-up again, plus shotDuration and up to 0.75 s more.
        Assert.InRange(finishedAt - firedAt, 0.35f + 0.2f - 1e-4f, 0.35f + 0.95f + 1f / 60f + 1e-4f);
        Assert.Equal(15f, ai.shootRange);
    }

    /// <summary>
    /// A retreating NPC finishes the routine within StartSequence, before a frame is run. With
    /// BlockFire set the routine still runs its course and sets attackFinished, so the NPC is not
    /// left waiting on it.
    /// </summary>
    [Fact]
    public void AnAttackDuringARetreatEndsAtOnceAndABlockedOneOnlyPlays()
    {
        using var f = Facing(new Vector3(0, 0, 10));
        var ai = f.World.Find("Npc").GetComponent<AI>();
        var attack = ai.GetComponent<NPCAttack>();
        AimAtThePlayer(f, new Vector3(0, 1, 0));
        ai.isRetreating = true;
        ai.StartSequence(ai.Shoot());
        Assert.True(ai.attackFinished);
        ai.isRetreating = false;
        attack.BlockFire = true;
        ai.StartSequence(ai.Shoot());
        f.Run(2f);
        Assert.True(ai.attackFinished);
        Assert.Equal(0, attack.shotsFired);
    }

    /// <summary>
    /// Sets both ranges to 0 and lets ShootRangeRecover(1) copy them back from their backups. The
    /// checks at 0.95 s and 1.05 s lie on either side of the delay.
    /// </summary>
    [Fact]
    public void TheRangesComeBackAfterTheRecovery()
    {
        using var f = Facing(new Vector3(0, 0, 10));
        var ai = f.World.Find("Npc").GetComponent<AI>();
        f.Run(0.5f); // spawned: the spawn restarts the NPC's routines
        ai.Enabled = false; // the recovery alone, not the behaviour's own attacks
        ai.shootRangebackup = 15f;
        ai.NewSRangeBackup = 3f;
        ai.shootRange = ai.NewSRange = 0f;
        ai.StartSequence(ai.ShootRangeRecover(1f));
        f.Run(0.95f);
        Assert.Equal(0f, ai.shootRange);
        f.Run(0.1f);
        Assert.Equal(15f, ai.shootRange);
        Assert.Equal(3f, ai.NewSRange);
    }

    /// <summary>
    /// Follows one audible shot, then one with the source's volume at 0. The flash lasts a third of
    /// the 0.2 s fire rate, about 0.067 s, so it is gone after a further 0.1 s.
    /// </summary>
    [Fact]
    public void TheMuzzleFlashShowsJustAfterAShotAndTheFireSoundPlaysOnTheAttacksOwnSource()
    {
        using var f = Facing(new Vector3(0, 0, 10), attack: "\"firesnd\":\"shot_npc\",\"fireRate\":0.2");
        var attack = f.World.Find("Npc").GetComponent<NPCAttack>();
        AimAtThePlayer(f, new Vector3(0, 1, 0));
        Assert.NotNull(attack.aSource);
        f.Step();
        Assert.False(attack.muzzleFlash.Enabled);
        attack.Fire();
        f.Step();
        Assert.True(attack.muzzleFlash.Enabled, "shown in the frame of the shot");
        f.Run(0.1f);
        Assert.False(attack.muzzleFlash.Enabled, "hidden after a third of the fire rate");
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("shot_npc"));

        // A shot from a silenced source starts no sound, so the count stays at 1. The 0.3 s before
        // it lets the fire rate pass.
        attack.aSource.volume = 0f;
        f.Run(0.3f);
        attack.Fire();
        f.Run(0.3f);
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("shot_npc"));
    }
}
