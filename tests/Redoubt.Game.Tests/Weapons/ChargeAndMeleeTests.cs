/*
 * Drives weapons through simulated input and checks when their shots and blows take effect. A
 * WeaponFixture is built with the named weapons, Arm selects one, and Hold, Press and Release play
 * the fire or melee button while time is run. RunWatching calls back during the run, which lets a
 * test check moments in between, such as a swing that has begun but not yet landed. The throw test
 * instead sets the charge and calls LaunchProjectile itself, to compare fuse and speed with exact
 * formulas.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>Charge-and-release weapons, the projectile hand-off, melee swings and the offhand strike.</summary>
public class ChargeAndMeleeTests
{
    /// <summary>
    /// During a blend the new state is still only the next one, so either place counts as being in
    /// that state.
    /// </summary>
    private static bool MeshState(WeaponBehavior weapon, string state) =>
        weapon.WeaponAnimatorComponent.GetCurrentStateInfo(0).IsName(state) || weapon.WeaponAnimatorComponent.GetNextStateInfo(0).IsName(state);

    [Fact]
    public void HoldingTheBowChargesItAndLettingGoLoosesTheArrowAfterTheReleaseTime()
    {
        using var f = new WeaponFixture(new[] { "WeaponBow" });
        var bow = f.Arm(1);
        int arrows = bow.ammo;
        float pullStart = f.Now;
        f.Hold("Fire");
        f.Run(0.6f);
        Assert.True(bow.pullAnimState && bow.fireOnReleaseState && bow.releaseAnimState);
        // The charge grows as held time over maxHoldTime; one decimal allows for the frames around
        // the press.
        Assert.Equal(0.6f / bow.maxHoldTime, bow.fireHoldMult, 1);
        Assert.True(MeshState(bow, "Draw"));
        Assert.InRange(bow.pullTimer, pullStart, pullStart + 0.05f);

        f.Release("Fire");
        f.Step(2);
        Assert.False(bow.fireOnReleaseState);
        Assert.True(MeshState(bow, "Loose"));
        float released = bow.releaseTimer;
        Assert.Equal(arrows, bow.ammo); // the shot waits for the release time
        f.RunWatching(0.4f, () =>
        {
            // As long as the arrow is still there, the release time may not have passed by more
            // than 0.02 s. This bounds only how late the shot may come.
            if (bow.ammo == arrows) Assert.True(f.Now <= released + bow.releaseTime + 0.02f);
        });
        Assert.Equal(arrows - 1, bow.ammo);
        Assert.False(bow.doReleaseFire);
        Assert.Equal(0f, bow.fireHoldMult); // the charge went with the arrow (the lab pool hands out nothing yet)
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void AQuickTapStillDrawsForTheMinimumPullTime()
    {
        using var f = new WeaponFixture(new[] { "WeaponBow" });
        var bow = f.Arm(1);
        f.Press("Fire", 3);
        f.Run(0.8f);
        // The button is down for three steps only, yet the release must wait until pullTime has
        // passed since the pull began.
        Assert.True(bow.releaseTimer - bow.pullTimer >= bow.pullTime);
        Assert.Equal(23, bow.ammo);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AThrowSetsTheFuseAndTheImpulseByTheCharge(float charge)
    {
        using var f = new WeaponFixture(new[] { "WeaponFragGrenade", "WeaponBow" });
        var grenade = f.Arm(1);
        var thrown = new GameObject("Thrown");
        // Up in the air: the arrow part looks ahead and would stick into the ground at its feet.
        thrown.Transform.Position = new Vector3(0f, 5f, 0f);
        thrown.AddComponent<SphereCollider>().radius = 0.05f;
        var body = thrown.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 0.4f;
        // Fuse and arrow sit on the same object so that one launch shows what both of them
        // receive.
        var fuse = thrown.AddComponent<GrenadeObject>();
        thrown.AddComponent<ArrowObject>().damageAdd = 30f;

        // The charge and direction are set directly, so no hold time or aiming enters the expected
        // numbers.
        grenade.fireHoldMult = charge;
        grenade.direction = Vector3.UnitZ;
        grenade.LaunchProjectile(thrown);
        f.Step(2);

        // More charge means a shorter fuse: half charge leaves half of fuseTime plus 0.2 s, full
        // charge just the 0.2 s.
        Assert.Equal(grenade.fuseTime * (1f - charge) + 0.2f, fuse.fuseTimeAmt, 5);
        // An impulse changes speed by impulse over mass, so the 0.4 kg body gains 2.5 m/s per
        // newton second. With no charge, minimumProjForce alone still throws it.
        float impulse = grenade.projectileForce * charge + grenade.minimumProjForce;
        Assert.InRange(body.Velocity.Z, impulse / body.mass - 0.05f, impulse / body.mass + 0.05f);
        var arrow = thrown.GetComponent<ArrowObject>();
        Assert.Equal(30f * charge, arrow.damageAddAmt, 5);
        Assert.Equal(charge, arrow.velFactor);
        Assert.Equal(grenade.projectilePoolIndex, arrow.objectPoolIndex);
        Assert.True(Physics.GetIgnoreCollision(thrown.GetComponent<Collider>(), grenade.FPSWalkerCapsule));
    }

    [Fact]
    public void AKnifeAlternatesItsSwingsAndEachBlowLandsAfterTheSwingDelay()
    {
        using var f = new WeaponFixture(new[] { "WeaponKnife" }, WeaponFixture.Dummy("Dummy", new Vector3(0, 1.2f, 1.3f)));
        var knife = f.Arm(1);
        var dummy = f.Target("Dummy");
        var sides = new List<bool>();
        // A changed shootStartTime is how the watcher below recognises a new swing.
        float last = knife.shootStartTime;
        float swingAt = 0f;
        f.Hold("Fire");
        f.RunWatching(knife.fireRate * 4f + 0.1f, () =>
        {
            if (knife.shootStartTime != last)
            {
                last = knife.shootStartTime;
                swingAt = f.Now;
                sides.Add(knife.swingSide);
                // The earlier blows have landed and this one has not, hence one hit fewer than
                // swings.
                Assert.Equal(sides.Count - 1, dummy.hits); // the blow is not in yet
            }
            // Equal counts mean the latest blow is in, so its delay must have passed. The swingAt
            // test skips the time before the first swing, when both counts are zero.
            if (dummy.hits == sides.Count && swingAt > 0f) Assert.True(f.Now >= swingAt + knife.meleeSwingDelay - 1e-4f);
        });
        f.Release("Fire");
        f.Run(0.3f);
        // The run is slightly longer than four fire intervals, so a further swing may have begun;
        // only the first four sides are compared.
        Assert.Equal(new[] { true, false, true, false }, sides.Take(4));
        Assert.Equal(sides.Count, dummy.hits);
        Assert.Equal(knife.damage, dummy.lastDamage);
        Assert.Equal(1, knife.bulletsLeft); // blades use no ammunition
    }

    [Fact]
    public void WithABackstabReadyEveryKnifeSwingComesFromTheRight()
    {
        // Each backstab takes 32 times the knife's damage (without slowing time here): the sentry must outlast a few.
        using var f = new WeaponFixture(new[] { "WeaponKnife" }, """
            {"name":"Sentry","layer":13,"position":[0,1.2,1.3],"scale":[1,1.2,1],"components":[
              {"type":"CapsuleCollider","radius":0.4,"height":2},{"type":"AI","playerIsBehind":true},{"type":"CharacterDamage","hitPoints":100000,"sloMoBackstab":false}]}
            """);
        var knife = f.Arm(1);
        // The sentry must already count as open to a backstab, or the swings would alternate as
        // usual.
        Assert.True(f.Player.Player.canBackstab);
        int swings = 0;
        float last = knife.shootStartTime;
        f.Hold("Fire");
        f.RunWatching(knife.fireRate * 3f + 0.1f, () =>
        {
            if (knife.shootStartTime == last) return;
            last = knife.shootStartTime;
            swings++;
            Assert.False(knife.swingSide);
            Assert.True(MeshState(knife, "SwingRight"));
        });
        // The checks inside the watcher run only when a swing starts, so this makes sure they ran
        // at least three times.
        Assert.True(swings >= 3);
    }

    [Fact]
    public void TheOffhandStrikeHitsCloseWithItsOwnDamageAndUsesNoAmmunition()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver" }, WeaponFixture.Dummy("Dummy", new Vector3(0, 1.2f, 1.1f)));
        var revolver = f.Arm(1);
        var dummy = f.Target("Dummy");
        f.Press("Melee Attack");
        Assert.True(revolver.meleeActive);
        Assert.True(revolver.silentShots);
        // The strike is active at once, but its blow lands only after offhandMeleeDelay.
        Assert.Equal(0, dummy.hits);
        f.Run(revolver.offhandMeleeDelay + 0.05f);
        Assert.Equal(1, dummy.hits);
        Assert.Equal(revolver.offhandMeleeDamage, dummy.lastDamage);
        Assert.Equal(6, revolver.bulletsLeft);
        // The strike ends by itself once meleeAttackTime has passed, well after the blow.
        f.Run(revolver.meleeAttackTime);
        Assert.False(revolver.meleeActive);
    }
}
