/*
 * Checks what a hit or a shot leaves behind: impact particles, sound and its loudness, decals,
 * tracers and explosions. Most tests put a tagged target in an EffectsFixture, shoot a ray at it,
 * pass the hit to one WeaponEffects method and read the outcome from the fixture's pools and the
 * fields that method leaves set, such as impactObj, hitSound and markObjID. Those fields persist
 * between calls, so a test that makes two calls depends on their order. The last test instead
 * inspects the cameras, renderers and lights of the whole player rig.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class WeaponEffectsTests
{
    /// <summary>
    /// The columns are the tag, whether it was a blow, the impact object used, whether its
    /// particles are turned to the surface, and the sound. Water and glass have one sound for shots
    /// and blows. A tag without an impact of its own borrows the metal particles, but with the
    /// default sound and without turning them.
    /// </summary>
    [Theory]
    [InlineData("Dirt", false, "Dirt", true, "default")]
    [InlineData("Dirt", true, "Dirt", true, "default melee")]
    [InlineData("Metal", false, "Metal", true, "metal")]
    [InlineData("Metal", true, "Metal", true, "metal melee")]
    [InlineData("Wood", false, "Wood", true, "wood")]
    [InlineData("Wood", true, "Wood", true, "wood melee")]
    [InlineData("Stone", false, "Stone", true, "stone")]
    [InlineData("Stone", true, "Stone", true, "stone melee")]
    [InlineData("Flesh", false, "Flesh", false, "flesh")]
    [InlineData("Flesh", true, "Flesh", false, "flesh melee")]
    [InlineData("Water", false, "Water", false, "water")]
    [InlineData("Water", true, "Water", false, "water")]
    [InlineData("Glass", false, "Glass", false, "glass")]
    [InlineData("Glass", true, "Glass", false, "glass")]
    [InlineData("Untagged", false, "Metal", false, "default")]
    [InlineData("Usable", true, "Metal", false, "default melee")]
    public void TheSurfaceTagChoosesTheImpactItsAimAndItsSounds(string tag, bool melee, string impact, bool reaim, string sound)
    {
        using var e = new EffectsFixture();
        var target = e.Target(tag);
        var hit = e.Shoot();

        e.Effects.ImpactEffects(hit.Collider, hit.Point, false, melee, hit.Normal);

        // The chosen object is moved to the hit, not created, so it must be the very instance the
        // fixture registered.
        Assert.Same(e.Impacts[impact], e.Effects.impactObj);
        Assert.Equal(hit.Point, e.Impacts[impact].Transform.Position);
        Assert.Equal(4, e.Impacts[impact].GetComponentInChildren<ParticleSystem>().ParticleCount);
        Assert.Equal(reaim, e.Effects.rotateParticle);
        Assert.Equal(sound, e.Effects.hitSound.Name);
        // Single also rules out a second sound, such as a shot's sound played on top of a blow's.
        var played = Assert.Single(e.F.PlayingCopies());
        Assert.Same(e.Effects.hitSound, played.clip);
        Assert.Equal(hit.Point, played.Transform.Position);
        // A spatialBlend of 1 makes the sound fully positional, so playing it at the hit point
        // matters.
        Assert.Equal((1f, 1f, 3f, 500f), (played.spatialBlend, played.pitch, played.minDistance, played.maxDistance));
        // Blood plays for the Flesh rows and must stay still for all the others.
        Assert.Equal(tag == "Flesh", e.Blood.IsPlaying);
        Assert.True(target.IsAlive);
    }

    [Fact]
    public void AnEmptySoundListKeepsThePreviousSound()
    {
        using var e = new EffectsFixture();
        // Only the list for blows on metal is emptied, so the first hit, a shot on dirt, can still
        // set a sound to be kept.
        e.Effects.metalImpactSoundsMelee.Clear();
        e.Target("Dirt");
        var hit = e.Shoot();
        e.Effects.ImpactEffects(hit.Collider, hit.Point, false, false, hit.Normal);
        Assert.Equal("default", e.Effects.hitSound.Name);

        // Retagging the same collider lets the earlier hit be used again without a new ray.
        hit.Collider.GameObject.Tag = "Metal";
        e.Effects.ImpactEffects(hit.Collider, hit.Point, false, true, hit.Normal);
        Assert.Equal("default", e.Effects.hitSound.Name);
        // The missing sound does not stop the rest: the impact object still changes to metal.
        Assert.Same(e.Impacts["Metal"], e.Effects.impactObj);
    }

    /// <summary>
    /// Nothing stands for a player with no current weapon at all, not for a missing shot.
    /// </summary>
    public enum Shooter { Npc, Melee, Shotgun, Semi, Auto, Nothing }

    /// <summary>
    /// An NPC's shot, a blow and a semi-automatic shot are at full volume, automatic fire is at 0.8
    /// and a weapon with several projectiles is at 0.2. With no weapon the volume is that of
    /// automatic fire.
    /// </summary>
    [Theory]
    [InlineData(Shooter.Npc, 1f)]
    [InlineData(Shooter.Melee, 1f)]
    [InlineData(Shooter.Shotgun, 0.2f)]
    [InlineData(Shooter.Semi, 1f)]
    [InlineData(Shooter.Auto, 0.8f)]
    [InlineData(Shooter.Nothing, 0.8f)]
    public void ImpactLoudnessFollowsWhoShotAndWithWhat(Shooter shooter, float volume)
    {
        using var e = new EffectsFixture();
        if (shooter != Shooter.Nothing)
        {
            var weapon = e.World.CreateObject("Gun", e.Weapons.Transform).AddComponent<WeaponBehavior>();
            // An NPC's shot is loud whatever the player holds: give the player a shotgun.
            weapon.projectileCount = shooter is Shooter.Shotgun or Shooter.Npc ? 8 : 1;
            weapon.semiAuto = shooter == Shooter.Semi;
            weapon.meleeActive = shooter == Shooter.Melee;
            e.Weapons.CurrentWeaponBehaviorComponent = weapon;
        }
        e.Target("Stone");
        var hit = e.Shoot();

        e.Effects.ImpactEffects(hit.Collider, hit.Point, shooter == Shooter.Npc, false, hit.Normal);

        Assert.Equal(volume, e.Effects.hitVolumeAmt);
        Assert.Equal(volume, Assert.Single(e.F.PlayingCopies()).volume);
        // The effects take over the inventory's current weapon during the call, so the loudness
        // follows a weapon change. In the Nothing case both sides are null.
        Assert.Same(e.Weapons.CurrentWeaponBehaviorComponent, e.Effects.WeaponBehaviorComponent);
    }

    /// <summary>
    /// The last column names the mark list the decal must come from, and null means no decal. Tags
    /// without a list, such as Gravel, use dirt. The layer can overrule the tag: Metal on layer 9
    /// and Stone on layer 13 get nothing, though both tags leave marks on layer 0.
    /// </summary>
    [Theory]
    // Shots.
    [InlineData("Dirt", 0, false, "dirt")]
    [InlineData("Metal", 0, false, "metal")]
    [InlineData("Wood", 0, false, "wood")]
    [InlineData("Glass", 0, false, "glass")]
    [InlineData("Stone", 0, false, "stone")]
    [InlineData("Untagged", 0, false, "dirt")]
    [InlineData("Gravel", 1, false, "dirt")]
    // Blows: glass keeps its shot marks, stone and the rest scrape like dirt.
    [InlineData("Dirt", 0, true, "dirt melee")]
    [InlineData("Metal", 0, true, "metal melee")]
    [InlineData("Wood", 0, true, "wood melee")]
    [InlineData("Glass", 0, true, "glass")]
    [InlineData("Stone", 0, true, "dirt melee")]
    [InlineData("Untagged", 0, true, "dirt melee")]
    // No decal at all.
    [InlineData("Water", 0, false, null)]
    [InlineData("Flesh", 0, false, null)]
    [InlineData("Usable", 0, false, null)]
    [InlineData("PickUp", 0, true, null)]
    [InlineData("NoHitMark", 0, false, null)]
    [InlineData("NoHitMark", 0, true, null)]
    [InlineData("Metal", 9, false, null)]
    [InlineData("Stone", 13, true, null)]
    public void TheTagAndLayerDecideWhichDecalIfAny(string tag, int layer, bool melee, string list)
    {
        using var e = new EffectsFixture();
        var target = e.Target(tag, layer);
        var hit = e.Shoot();

        e.Effects.BulletMarks(hit, melee);

        var placed = e.PlacedDecals();
        // Returns here because the rows without a decal have no list to look up below.
        if (list == null)
        {
            Assert.Empty(placed);
            return;
        }
        var (name, carrier) = Assert.Single(placed);
        Assert.Equal(list, name);
        // The carrier hangs under the object that was hit, which is what makes the mark move with
        // it.
        Assert.Same(target.Transform, carrier.Transform.Parent);
        Assert.Equal(e.MarkEntry[list], e.Effects.markObjID);
    }

    [Fact]
    public void AnEmptyMarkListOrAMissingColliderLeavesNoDecal()
    {
        using var e = new EffectsFixture();
        // Stone on an ordinary layer normally gets a mark, so only the emptied list can be the
        // reason for none here.
        e.Effects.stoneMarksID.Clear();
        e.Target("Stone");
        e.Effects.BulletMarks(e.Shoot(), false);
        // A default hit has no collider. The call must return quietly, as must ImpactEffects with
        // a null one, which may not play a sound either.
        e.Effects.BulletMarks(default, false);
        e.Effects.ImpactEffects(null, Vector3.Zero, false, false, Vector3.UnitY);
        Assert.Empty(e.PlacedDecals());
        Assert.Empty(e.F.PlayingCopies());
    }

    /// <summary>
    /// Each row gives the object's own scale, its parent's scale or null for no parent, and the
    /// expected carrier scale. An own scale of 2 gives 1/2. An own scale of 1 under a parent of 2
    /// also gives 1/2. With 3 under 2 the object's own scale wins and gives 1/3. Axes are inverted
    /// separately, so (4, 1, 0.5) gives (0.25, 1, 2), and an axis of 0 gives 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3?, Vector3> CarrierScales => new()
    {
        { new Vector3(2, 2, 2), null, new Vector3(0.5f, 0.5f, 0.5f) },
        { Vector3.One, null, Vector3.One },
        { Vector3.One, new Vector3(2, 2, 2), new Vector3(0.5f, 0.5f, 0.5f) },
        { Vector3.One, Vector3.One, Vector3.One },
        { new Vector3(3, 3, 3), new Vector3(2, 2, 2), new Vector3(1 / 3f, 1 / 3f, 1 / 3f) },
        { new Vector3(4, 1, 0.5f), null, new Vector3(0.25f, 1, 2) },
        { new Vector3(2, 0, 2), null, new Vector3(0.5f, 1, 0.5f) },
        { Vector3.One, new Vector3(0, 0, 0), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(CarrierScales))]
    public void TheCarrierUndoesTheHitObjectsScaleOrElseItsParents(Vector3 own, Vector3? parentScale, Vector3 expected)
    {
        using var e = new EffectsFixture();
        Transform parent = null;
        if (parentScale.HasValue)
        {
            parent = new GameObject("Parent").Transform;
            parent.LocalScale = parentScale.Value;
        }
        var target = e.World.CreateObject("Target", parent).Transform;
        target.LocalScale = own;

        var scale = WeaponEffects.CarrierScale(target);

        // Inverting a zero axis would give infinity, which is why this is checked apart from the
        // distance.
        Assert.True(float.IsFinite(scale.X) && float.IsFinite(scale.Y) && float.IsFinite(scale.Z));
        Assert.True(Vector3.Distance(expected, scale) < 1e-5f, $"{scale} for {own} under {parentScale}");
    }

    /// <summary>
    /// Either way the surface is scaled by 2, once by the target itself and once by its parent. The
    /// carrier must take 0.5, so that the decal's world scale comes out as 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADecalOnAScaledCrateOrOnAChildOfAScaledParentKeepsItsSizeLiesOnTheSurfaceAndRides(bool childOfScaledParent)
    {
        using var e = new EffectsFixture();
        GameObject target;
        if (childOfScaledParent)
        {
            var stand = new GameObject("Stand");
            stand.Transform.Position = new Vector3(0, 0, 4);
            stand.Transform.LocalScale = new Vector3(2, 2, 2);
            target = e.Target("Metal", parent: stand.Transform);
        }
        else
        {
            target = e.Target("Wood", scale: new Vector3(2, 2, 2));
        }
        // Turned by 20 degrees before the shot, so the normal lies along no world axis and a decal
        // laid to a fixed axis would fail.
        target.Transform.Rotation = GameMath.Euler(0, 20, 0);
        var hit = e.Shoot();

        e.Effects.BulletMarks(hit, meleeAttack: true); // blows keep the designed size exactly

        var (_, carrier) = Assert.Single(e.PlacedDecals());
        var decal = carrier.Transform.GetChild(0);
        Assert.NotNull(decal.GameObject.GetComponent<FadeOutDecals>());
        Assert.True(Vector3.Distance(Vector3.One, carrier.Transform.LossyScale) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.One, decal.LossyScale) < 1e-4f);
        // The decal floats 0.025 off the surface along the normal, which keeps the two from being
        // drawn at the same depth.
        Assert.True(Vector3.Distance(hit.Point + hit.Normal * 0.025f, decal.Position) < 1e-4f);
        Assert.True(Vector3.Dot(decal.Up, hit.Normal) > 0.9999f);

        // It moves with what it is stuck to.
        var mover = childOfScaledParent ? target.Transform.Parent : target.Transform;
        // In the nested case the stand is moved, not the target, so the decal has to follow
        // through the whole chain of parents.
        mover.Position += new Vector3(3, 1, 0);
        Assert.True(Vector3.Distance(hit.Point + hit.Normal * 0.025f + new Vector3(3, 1, 0), decal.Position) < 1e-4f);
    }

    [Fact]
    public void ShotDecalsGrowOrShrinkEvenlyByAQuarterAtMostAndDoNotDriftOverReuse()
    {
        using var e = new EffectsFixture();
        e.Target("Dirt");
        var hit = e.Shoot();
        var seen = new HashSet<float>();
        // Shot i uses pooled object i % 2, so each of the two carriers is used 20 times. If a new
        // size were multiplied onto the last one instead of replacing it, the errors would build
        // up and could leave the range.
        for (int i = 0; i < 40; i++)
        {
            e.Effects.BulletMarks(hit, false);
            var carrier = e.F.Pool.objRegistry[e.MarkEntry["dirt"]].pooledObjs[i % 2];
            var s = carrier.Transform.GetChild(0).LocalScale;
            // Only the two axes in the plane of the decal vary, and by the same factor, so the
            // mark is not stretched.
            Assert.Equal(s.X, s.Z);
            Assert.Equal(1f, s.Y);
            Assert.InRange(s.X, 0.75f, 1.25f);
            seen.Add(s.X);
        }
        // Shows that the size really varies; a constant 1 would pass all the checks in the loop.
        Assert.True(seen.Count > 10);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and 6.5 gives 6. Other values go
    /// to the nearest, so 4.49 gives 4 and 0.4 emits nothing.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.49f, 4)]
    [InlineData(6.5f, 6)]
    [InlineData(0.4f, 0)]
    [InlineData(7f, 7)]
    public void BurstsEmitTheRateRoundedHalfToEvenAndReaimExactlyThoseParticles(float rate, int expected)
    {
        using var e = new EffectsFixture();
        var system = e.MakeSystem("Sparks", null, rate);
        // These take indices 0 to 4 and the burst is appended after them, so the two loops below
        // can tell old particles from new ones.
        system.Emit(5); // older particles, flying along +Z
        e.Effects.rotateParticle = true;
        var direction = Vector3.Normalize(new Vector3(0, 1, -1));

        e.Effects.EmitRotatedParticle(system, direction);

        Assert.Equal(expected, WeaponEffects.EmitCount(system));
        var particles = system.Particles.ToArray();
        Assert.Equal(5 + expected, particles.Length);
        // The older particles keep their velocity: turning one too many would bend sparks already
        // in flight.
        for (int i = 0; i < 5; i++) Assert.Equal(new Vector3(0, 0, 4), particles[i].velocity);
        for (int i = 5; i < particles.Length; i++)
        {
            var v = particles[i].velocity;
            float speed = v.Length();
            Assert.True(Vector3.Dot(v / speed, direction) > 0.9999f);
            // A new speed may lie in either of two bands, 0.4 to 4 or 5 to 7; one between 4 and 5
            // fails.
            Assert.True(speed is >= 0.4f - 1e-4f and <= 4f + 1e-4f || speed is >= 5f - 1e-4f and <= 7f + 1e-4f, $"speed {speed}");
        }
    }

    [Fact]
    public void WithoutReaimingTheBurstKeepsItsOwnDirection()
    {
        using var e = new EffectsFixture();
        var system = e.MakeSystem("Splash", null, 3f);
        // With the flag off, the direction passed in is ignored, and the particles keep the +Z
        // velocity their system gives them.
        e.Effects.rotateParticle = false;
        e.Effects.EmitRotatedParticle(system, Vector3.UnitY);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 0, 4), p.velocity));
    }

    [Theory]
    [InlineData(true, "Player Tracer")]
    [InlineData(false, "NPC Tracer")]
    public void ATracerStartsAheadOfTheMuzzleAndItsNewestParticleFliesAlongTheShot(bool isPlayer, string used)
    {
        using var e = new EffectsFixture();
        e.Effects.playerTracerParticles = e.MakeSystem("Player Tracer", null, 1f);
        e.Effects.npcTracerParticles = e.MakeSystem("NPC Tracer", null, 1f);
        var tracer = used == "Player Tracer" ? e.Effects.playerTracerParticles : e.Effects.npcTracerParticles;
        // With this speed the expected velocity is the unit direction times 100, about (70.7, 0,
        // 70.7).
        tracer.startSpeed = 100f;
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));

        e.Effects.BulletTracers(direction, new Vector3(0, 1, 0), 2f, 1f, isPlayer);

        Assert.Same(tracer, e.Effects.tracerParticles);
        Assert.Equal(1, tracer.ParticleCount);
        // The third argument, 2, is the distance ahead of the muzzle: from (0, 1, 0) the tracer
        // starts near (1.41, 1, 1.41).
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0) + direction * 2f, tracer.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(direction * 100f, tracer.Particles[^1].velocity) < 1e-3f);
        var other = isPlayer ? e.Effects.npcTracerParticles : e.Effects.playerTracerParticles;
        Assert.Equal(0, other.ParticleCount);
    }

    [Fact]
    public void ATracerThatEmitsNothingOrIsMissingDoesNothing()
    {
        using var e = new EffectsFixture();
        // 0.3 rounds to 0 particles, so there is no newest particle to turn, and reading the last
        // one would throw.
        e.Effects.playerTracerParticles = e.MakeSystem("Player Tracer", null, 0.3f);
        e.Effects.BulletTracers(Vector3.UnitZ, Vector3.Zero, 2f, 1f, true);
        Assert.Equal(0, e.Effects.playerTracerParticles.ParticleCount);
        // Passes if the call returns without throwing on the null system.
        e.Effects.BulletTracers(Vector3.UnitZ, Vector3.Zero, 2f, 1f, false); // no NPC tracer set
        Assert.Null(e.Effects.npcTracerParticles);
    }

    [Fact]
    public void TheExplosionMovesToThePointAndEveryChildSystemBursts()
    {
        using var e = new EffectsFixture();
        var explosion = new GameObject("Explosion");
        e.MakeSystem("Fire", explosion.Transform, 10.5f);
        e.MakeSystem("Smoke", explosion.Transform, 3f);
        // Switched off first, so the test shows that the effect turns the object on itself.
        explosion.SetActive(false);
        e.Effects.explosion = explosion;

        e.Effects.ExplosionEffect(new Vector3(5, 0, 5));

        Assert.Same(explosion, e.Effects.explosionObj);
        Assert.True(explosion.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 5), explosion.Transform.Position);
        // 10.5 rounds to the even 10, and 3 stays 3. The counts come in the order the children
        // were added.
        Assert.Equal(new[] { 10, 3 }, explosion.GetComponentsInChildren<ParticleSystem>().Select(s => s.ParticleCount));
    }

    /// <summary>
    /// The first-person weapons of the shipped rig are drawn by the weapon camera alone (so the world's
    /// shadow picture, which takes what the world camera draws, never has them); what hangs on them and
    /// belongs to the world (smoke, the flashlight's cone) casts no shadow; their muzzle lights leave the
    /// weapon camera's layers out.
    /// </summary>
    [Fact]
    public void FirstPersonWeaponsThrowNoShadowAndTheirMuzzleLightsLightTheWorldOnly()
    {
        using var f = new PlayerFixture();
        var main = f.World.Find("Camera Object/Main Camera").GetComponent<Camera>();
        var weaponView = f.World.Find("Camera Object/Main Camera/Weapon Camera").GetComponent<Camera>();
        var root = f.World.Find("Weapon Root");
        int models = 0, lights = 0;
        // Inactive objects are included, so the weapons that are not in hand are checked too.
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // Splits the renderers in two: those the main camera draws may not cast shadows, and
            // the rest must be on a layer the weapon camera draws.
            if (main.ShowsLayer(r.Layer))
            {
                Assert.False(r.castShadows, $"{r.GameObject.Name} on layer {r.Layer} throws the world a shadow");
                continue;
            }
            Assert.True(weaponView.ShowsLayer(r.Layer), $"{r.GameObject.Name} is drawn by no camera");
            models++;
        }
        foreach (var light in root.GetComponentsInChildren<Light>(includeInactive: true))
        {
            if (light.GameObject.Name != "Muzzle Light") continue;
            // The masks hold one bit for each layer. The light may share no bit with the weapon
            // camera and must share at least one with the main camera.
            Assert.Equal(0, light.cullingMask & weaponView.cullingMask);
            Assert.NotEqual(0, light.cullingMask & main.cullingMask);
            lights++;
        }
        // Guards against an empty pass: if the rig's renderers were not found, the loop above
        // would have checked nothing and still succeeded.
        Assert.True(models > 40, $"{models} model parts");
        Assert.Equal(4, lights); // revolver, shotgun, SMG, rifle
    }
}
