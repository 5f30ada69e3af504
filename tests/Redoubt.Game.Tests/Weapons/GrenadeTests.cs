/*
 * Throws pooled grenades through the weapon's LaunchProjectile and follows them through fuse,
 * detonation, explosion and return to the pool. The draw, fireHoldMult, runs from 0 to 1 and
 * shortens the fuse, so tests that only need a blast use 1. The tests watch two separate moments
 * on ExplosiveObject: detonated when the fuse ends, and Exploded after a further delay. They also
 * cover a copy that is thrown again before it was pooled, and the smoke grenade.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class GrenadeTests
{
    /// <summary>
    /// Index of the frag grenade in the pool's registry; the smoke grenade follows at 6.
    /// </summary>
    private const int GrenadeEntry = 5;

    /// <summary>The frag grenade in hand and the game's pool, with a grenade copy far from the player.</summary>
    private sealed class Throw : IDisposable
    {
        public readonly WeaponFixture F = new(new[] { "WeaponFragGrenade" }, """{"name":"Hit Effects","template":"HitEffects"}""");
        public readonly WeaponBehavior Weapon;

        public Throw()
        {
            Weapon = F.Arm(1);
            // Launching by hand skips the normal firing path, so the throw direction is set here.
            Weapon.direction = Vector3.UnitZ;
        }

        /// <summary>
        /// Spawns the copy 25 units away along Z, far enough for the blast not to reach the player.
        /// </summary>
        public GameObject Take() => VornicObjectPool.instance.SpawnPooledObj(GrenadeEntry, new Vector3(0, 1, 25), Quaternion.Identity);

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheFuseRunsFromTheThrowAndTheBlastFollowsItsDelay(float draw)
    {
        using var t = new Throw();
        var grenade = t.Take();
        var explosive = grenade.GetComponent<ExplosiveObject>();
        t.Weapon.fireHoldMult = draw;
        t.Weapon.LaunchProjectile(grenade);
        float thrown = t.F.Now;

        // A full draw cooks the grenade down to 0.2 s.
        float fuse = t.Weapon.fuseTime * (1f - draw) + 0.2f;
        Assert.Equal(fuse, grenade.GetComponent<GrenadeObject>().fuseTimeAmt, 4);
        float? litAt = null, explodedAt = null;
        // The callback samples both flags as the world runs and keeps the first time each is seen
        // set.
        t.F.RunWatching(fuse + 0.5f, () =>
        {
            if (litAt == null && explosive.detonated) litAt = t.F.Now;
            if (explodedAt == null && explosive.Exploded) explodedAt = t.F.Now;
        });
        // A change is seen only at a frame's end, so each moment may come up to one frame late;
        // the extra 0.001 covers float rounding.
        Assert.InRange(litAt!.Value - thrown, fuse, fuse + 1f / 60f + 1e-3f);
        Assert.InRange(explodedAt!.Value - litAt.Value, 0.2f - 1e-3f, 0.2f + 1f / 60f + 1e-3f);
        Assert.Empty(t.F.Errors());
    }

    [Fact]
    public void AfterItsSoundAThrownGrenadeGoesBackToThePoolWhole()
    {
        using var t = new Throw();
        var grenade = t.Take();
        var explosive = grenade.GetComponent<ExplosiveObject>();
        t.Weapon.fireHoldMult = 1f;
        t.Weapon.LaunchProjectile(grenade);
        // A full draw leaves a 0.2 s fuse, and the blast follows 0.2 s later, so by 0.6 s it is
        // over.
        t.F.RunWatching(0.6f, () => { });
        Assert.True(explosive.Exploded);
        // After the blast the object stays active for its sound, and only its renderers are
        // switched off.
        Assert.All(grenade.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));

        // The explosion sound is 2.5 s; at the lowest pitch it lasts 3.3 s.
        t.F.Run(3.6f);
        Assert.False(grenade.ActiveSelf);
        Assert.Equal(VornicObjectPool.instance.Transform, grenade.Transform.Parent);
        Assert.Equal(explosive.initialHitPoints, explosive.hitPoints);
        Assert.False(explosive.detonated);
        // The pooled copy is inactive, so its renderers are found only when inactive objects are
        // included.
        Assert.All(grenade.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void ACopyTakenOverWhileItStillSoundsIsThrownAgainAsNew()
    {
        using var t = new Throw();
        var grenade = t.Take();
        var explosive = grenade.GetComponent<ExplosiveObject>();
        t.Weapon.fireHoldMult = 1f;
        t.Weapon.LaunchProjectile(grenade);
        t.F.RunWatching(0.6f, () => { });
        Assert.True(explosive.Exploded);

        // The pool hands the same copy out again while its blast is still sounding.
        grenade.Transform.Position = new Vector3(0, 1, 25);
        // With no draw the fuse is at its longest, which makes a leftover short fuse or an old
        // detonation visible.
        t.Weapon.fireHoldMult = 0f;
        t.Weapon.LaunchProjectile(grenade);

        Assert.False(explosive.detonated);
        Assert.False(explosive.Exploded);
        Assert.Equal(explosive.initialHitPoints, explosive.hitPoints);
        Assert.All(grenade.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        // The new fuse must still be burning after 3 s, and fuse and blast delay together must be
        // over by 3.7 s.
        t.F.Run(3f);
        Assert.False(explosive.detonated);
        t.F.Run(0.7f);
        Assert.True(explosive.Exploded);
    }

    [Fact]
    public void ASmokeGrenadeHurtsNothingShowsNoFireAndSmokesWhileItHisses()
    {
        using var t = new Throw();
        var grenade = VornicObjectPool.instance.SpawnPooledObj(6, new Vector3(0, 1, 25), Quaternion.Identity);
        var explosive = grenade.GetComponent<ExplosiveObject>();
        var smoke = grenade.GetComponentInChildren<ParticleSystem>();
        var player = t.F.Player.Player;
        float health = player.hitPoints;
        t.Weapon.fireHoldMult = 1f;
        t.Weapon.LaunchProjectile(grenade);
        t.F.Run(0.6f);

        Assert.True(explosive.Exploded);
        Assert.True(smoke.ParticleCount > 0);
        Assert.Equal(health, player.hitPoints);
        // A missing fireball object or particle system counts as zero particles.
        Assert.Equal(0, t.F.World.Find("Hit Effects/Explosion/Fireball")?.GetComponent<ParticleSystem>()?.ParticleCount ?? 0);
        // The grenade must still be active about 5.6 s after the throw, while it smokes, and be
        // gone by about 11.6 s.
        t.F.Run(5f);
        Assert.True(grenade.ActiveSelf);
        t.F.Run(6f);
        Assert.False(grenade.ActiveSelf);
    }
}
