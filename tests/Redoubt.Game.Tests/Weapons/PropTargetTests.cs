/*
 * Tests what props do when damaged and which components on one object a blow reaches. PropsFixture
 * supplies the world for the single props, and WeaponFixture supplies an armed player for the test
 * that fires a real shot. The damage order tests put the four prop components on one object
 * through Everything, send one blow through PropDamage.Apply and read back which components
 * changed. The fixtures are stepped once before the first blow.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Tests.Props;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>The props that take damage: breakables, hanging apple props, and which of them a blow reaches first.</summary>
public class PropTargetTests
{
    /// <summary>
    /// Builds a breakable box with optional sound and particles, so a test can leave out the parts
    /// that its removal and effects depend on. The component keeps its default hit points.
    /// </summary>
    private static BreakableObject Breakable(PropsFixture f, string name, float rate, bool particles = true, bool sound = true)
    {
        var go = f.Box(name, new Vector3(0, 0.5f, 3), Vector3.One);
        go.AddComponent<MeshRenderer>();
        if (sound) go.AddComponent<AudioSource>().clip = PropsFixture.Clip("crack", 0.2);
        if (particles)
        {
            // The system is kept from playing by itself, stopped and cleared, so that the
            // particles counted later come from the break alone. A fixed lifetime of 0.5 s without
            // variation makes the moment of removal predictable.
            var system = go.AddComponent<ParticleSystem>();
            system.playOnAwake = false;
            system.looping = false;
            system.emissionRate = rate;
            system.startLifetime = 0.5f;
            system.startLifetimeVariation = 0f;
            system.Stop(clear: true);
        }
        var breakable = go.AddComponent<BreakableObject>();
        breakable.DisableMeshAndCollider = true;
        return breakable;
    }

    /// <summary>
    /// The burst is the emission rate rounded to a whole number, with halves going to the even
    /// neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(12f, 12)]
    public void ABreakableBreaksOnTheHitThatEmptiesItAndIsRemovedOnceItsParticlesHaveDied(float rate, int burst)
    {
        using var f = new PropsFixture();
        var breakable = Breakable(f, "Crate", rate);
        int broken = 0;
        breakable.OnBroken.AddListener(() => broken++);
        f.Step();

        // Fourteen hits of 10 leave 10 of the 150 hit points. The fifteenth reaches zero and
        // breaks it; the sixteenth still subtracts, giving -10, but must not raise OnBroken again.
        for (int i = 0; i < 14; i++) breakable.ApplyDamage(10f);
        Assert.False(breakable.broken);
        breakable.ApplyDamage(10f);
        breakable.ApplyDamage(10f);

        Assert.True(breakable.broken);
        Assert.Equal(1, broken);
        Assert.Equal(-10f, breakable.hitPoints);
        Assert.Equal(burst, breakable.GetComponent<ParticleSystem>().ParticleCount);
        Assert.False(breakable.GetComponent<MeshRenderer>().Enabled);
        Assert.False(breakable.GetComponent<BoxCollider>().Enabled);
        var source = breakable.GetComponent<AudioSource>();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.pitch, 0.95f, 1f);

        // At 0.3 s the 0.5 s particles are still alive and hold the object in the world. At 0.8 s
        // they are gone, and so is the object.
        f.Run(0.3f);
        Assert.True(breakable.IsAlive);
        f.Run(0.5f);
        Assert.False(breakable.IsAlive);
    }

    [Fact]
    public void ABreakableWithoutParticlesOrSoundBreaksAndStays()
    {
        using var f = new PropsFixture();
        var breakable = Breakable(f, "Plain", 0f, particles: false, sound: false);
        f.Step();
        // One blow of 200 exceeds the 150 hit points. With no particle system to wait for, the
        // broken object must still exist two seconds later.
        breakable.ApplyDamage(200f);
        Assert.True(breakable.broken);
        f.Run(2f);
        Assert.True(breakable.IsAlive);
    }

    [Fact]
    public void AHangingAppleFallsOnTheFirstHitOrBumpAndSoundsOnce()
    {
        using var f = new PropsFixture();
        var lamp = f.Body("Lamp", new Vector3(0, 2.5f, 3));
        var source = lamp.GameObject.AddComponent<AudioSource>();
        source.clip = PropsFixture.Clip("creak", 0.3);
        var apple = lamp.GameObject.AddComponent<AppleFall>();
        var shelfLamp = f.Body("Shelf Lamp", new Vector3(3, 2.5f, 3));
        shelfLamp.GameObject.AddComponent<AppleFall>();
        f.Step();

        // Zero damage is enough, because the hit itself triggers the fall and not its size.
        apple.ApplyDamage(0f);
        Assert.True(lamp.useGravity);
        Assert.True(source.IsPlaying);
        // Stopping the sound by hand makes a replay visible: if the second hit started it again,
        // IsPlaying would be true.
        source.Stop();
        apple.ApplyDamage(50f);
        Assert.False(source.IsPlaying);
        f.Run(0.5f);
        Assert.True(lamp.Transform.Position.Y < 2.2f);

        // A bump does the same: a ball thrown at the other lamp.
        var ball = f.Body("Ball", new Vector3(3, 2.5f, 1.5f), 0.5f, size: 0.2f);
        // The ball starts 1.5 units in front of the lamp and moves at 6 units per second, so it
        // arrives within about 0.25 s, well inside the half second run.
        ball.Velocity = new Vector3(0, 0, 6);
        f.Run(0.5f);
        Assert.True(shelfLamp.useGravity);
    }

    /// <summary>A prop carrying every prop component, on a layer.</summary>
    private sealed class Everything
    {
        public readonly AppleFall Apple;
        public readonly BreakableObject Breakable;
        public readonly ExplosiveObject Explosive;
        public readonly MineExplosion Mine;

        public Everything(PropsFixture f, int layer)
        {
            var go = f.Box("Everything", new Vector3(0, 5, 0), Vector3.One, layer);
            // Gravity starts off because Damaged takes gravity being on as the sign that AppleFall
            // was hit.
            go.AddComponent<Rigidbody>().useGravity = false;
            Apple = go.AddComponent<AppleFall>();
            Breakable = go.AddComponent<BreakableObject>();
            Explosive = go.AddComponent<ExplosiveObject>();
            Mine = go.AddComponent<MineExplosion>();
        }

        /// <summary>
        /// Lists the components that changed, in a fixed order whatever the order of damage, so the
        /// result can be compared as text. Hit points below the starting 150 and 100 count as
        /// damage; an untouched prop gives an empty string.
        /// </summary>
        public string Damaged() => string.Join(",", new[]
        {
            Apple.GetComponent<Rigidbody>().useGravity ? "apple" : null, Breakable.hitPoints < 150f ? "breakable" : null,
            Explosive.hitPoints < 100f ? "explosive" : null, Mine.detonated ? "mine" : null,
        }.Where(s => s != null));
    }

    /// <summary>
    /// On layer 0 a shot drops the apple and also damages the breakable, while the other blows stop
    /// at one component. On layer 1 the apple is passed over, so an arrow goes on to the breakable.
    /// On layer 9 a shot reaches nothing, and Apply must return false.
    /// </summary>
    [Theory]
    [InlineData(PropDamageOrder.Shot, 0, "apple,breakable")]
    [InlineData(PropDamageOrder.Arrow, 0, "apple")]
    [InlineData(PropDamageOrder.Explosion, 0, "breakable")]
    [InlineData(PropDamageOrder.Mine, 0, "breakable")]
    [InlineData(PropDamageOrder.Shot, 1, "breakable")]
    [InlineData(PropDamageOrder.Arrow, 1, "breakable")]
    [InlineData(PropDamageOrder.Shot, 9, "")]
    public void EachBlowReachesThePropsInItsOwnOrderOnTheirLayers(PropDamageOrder order, int layer, string damaged)
    {
        using var f = new PropsFixture();
        var prop = new Everything(f, layer);
        f.Step();
        bool took = PropDamage.Apply(prop.Breakable.GameObject, 10f, order);
        Assert.Equal(damaged, prop.Damaged());
        Assert.Equal(damaged.Length > 0, took);
    }

    /// <summary>
    /// Taking the breakable away shows who comes next: the explosive for a shot or a mine, the
    /// apple for an explosion. An arrow already took the apple first, so its result stays the same.
    /// </summary>
    [Theory]
    [InlineData(PropDamageOrder.Shot, "apple,explosive")]
    [InlineData(PropDamageOrder.Arrow, "apple")]
    [InlineData(PropDamageOrder.Explosion, "apple")]
    [InlineData(PropDamageOrder.Mine, "explosive")]
    public void WithoutABreakableTheNextInEachOrderTakesIt(PropDamageOrder order, string damaged)
    {
        using var f = new PropsFixture();
        var prop = new Everything(f, 0);
        EngineObject.Destroy(prop.Breakable);
        f.Step();
        PropDamage.Apply(prop.Apple.GameObject, 10f, order);
        // Removes "breakable" from the list before comparing, so only the three remaining
        // components decide the result.
        Assert.Equal(damaged, string.Join(",", prop.Damaged().Split(',').Where(s => s != "breakable")));
    }

    [Fact]
    public void AShotIntoAnExplosiveBarrelHurtsItAndShowsTheHitMarkerButABareWallDoesNot()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver" });
        var revolver = f.Arm(1);
        var eye = f.World.Find("Camera Object/Main Camera").Transform;
        var barrel = new GameObject("Barrel");
        // The barrel stands 4 units straight ahead of the camera, and the spread is set to zero
        // below, so the shot's path runs through it. With 1000 hit points it survives and the
        // damage can be read off.
        barrel.Transform.Position = eye.Position + eye.Forward * 4f;
        barrel.AddComponent<BoxCollider>();
        var explosive = barrel.AddComponent<ExplosiveObject>();
        explosive.hitPoints = 1000f;
        f.Step();
        var player = f.Player.Player;

        revolver.shotSpread = 0f;
        f.Press("Fire", 2);
        f.Run(0.3f);
        Assert.Equal(1000f - revolver.damage, explosive.hitPoints, 3);
        Assert.True(player.hitTime > 0f);

        float marked = player.hitTime;
        // On the NoDecals layer the same barrel acts as the bare wall: a second shot must change
        // neither its hit points nor the time of the last hit marker.
        barrel.Layer = Layers.NoDecals;
        f.Run(1f);
        f.Press("Fire", 2);
        f.Run(0.3f);
        Assert.Equal(marked, player.hitTime);
        Assert.Equal(1000f - revolver.damage, explosive.hitPoints, 3);
    }
}
