/*
 * Sets off explosives among dummies, bodies, barrels and the player, and checks who is reached,
 * how hard and when. A test places an ExplosiveObject, damages it with ApplyDamage or lets it
 * fall, and then runs time, because the explosion follows its trigger by a delay of about 0.2 s.
 * Damage falls in a straight line to zero at 7 m, which the expected values are worked out from.
 * The last test follows the prop past the explosion to its removal, when pooled decals and stuck
 * arrows must be let go first.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Tests.Props;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class ExplosiveTests
{
    private static readonly Vector3 Centre = new(0, 1, 0);
    /// <summary>
    /// One direction per dummy, so that none stands in the blast's way to another.
    /// </summary>
    private static readonly Vector3[] Directions = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    [Fact]
    public void TheBlastFallsOffWithDistanceAndGivesNothingBelowOnePoint()
    {
        using var f = new PropsFixture();
        var bomb = f.Explosive("Bomb", Centre);
        // The last two distances straddle the one-point limit: 200 × (1 − 6.96 / 7) is about 1.14
        // and still hits, while 6.97 gives about 0.86 and must not.
        float[] distances = { 0.5f, 3.5f, 6.96f, 6.97f };
        var dummies = distances.Select((d, i) => f.Dummy("Dummy " + d, Centre + Directions[i] * d, 0.3f)).ToList();
        f.Step();

        // Damage equal to the hit points is already enough to set it off.
        bomb.ApplyDamage(bomb.hitPoints);
        f.Run(0.25f);

        Assert.True(bomb.Exploded);
        for (int i = 0; i < distances.Length; i++)
        {
            float expected = 200f * (1f - distances[i] / 7f);
            if (expected < 1f) Assert.Equal(0, dummies[i].hits);
            else
            {
                Assert.Equal(1, dummies[i].hits);
                Assert.Equal(expected, dummies[i].lastDamage, 2);
                Assert.True(dummies[i].lastIsExplosion);
                Assert.False(dummies[i].lastIsPlayer);
                Assert.Equal(Vector3.Zero, dummies[i].lastAttackDir);
                Assert.Equal(bomb.Transform, dummies[i].lastAttacker);
            }
        }
        Assert.Equal(100f, dummies[1].lastDamage, 2);
    }

    /// <summary>
    /// Both dummies stand 3 m away with a box of the same size halfway, so the only difference is
    /// that one box is a trigger.
    /// </summary>
    [Fact]
    public void AWallHidesATargetFromTheBlastButATriggerVolumeDoesNot()
    {
        using var f = new PropsFixture();
        var bomb = f.Explosive("Bomb", Centre);
        var behindWall = f.Dummy("Behind Wall", Centre + new Vector3(3, 0, 0), 0.3f);
        f.Box("Wall", Centre + new Vector3(1.5f, 0, 0), new Vector3(0.2f, 2, 2));
        var behindTrigger = f.Dummy("Behind Trigger", Centre - new Vector3(3, 0, 0), 0.3f);
        f.Box("Trigger Volume", Centre - new Vector3(1.5f, 0, 0), new Vector3(0.2f, 2, 2), trigger: true);
        f.Step();

        bomb.ApplyDamage(500f);
        f.Run(0.25f);

        Assert.Equal(0, behindWall.hits);
        Assert.Equal(1, behindTrigger.hits);
    }

    [Fact]
    public void EveryBodyIsPushedOnceHowManyCollidersItHas()
    {
        // Without ground nothing but the blast acts on the bodies from below, and the two sides
        // stay mirror images.
        using var f = new PropsFixture(ground: false);
        var bomb = f.Explosive("Bomb", Vector3.Zero);
        var single = f.Body("Single", new Vector3(2, 0, 0));
        var twin = f.Body("Twin", new Vector3(-2, 0, 0));
        // The second collider makes this body turn up twice in reach. A push per collider would
        // make it faster than its twin on the other side.
        twin.GameObject.AddComponent<SphereCollider>().radius = 0.2f;
        f.Step();

        bomb.ApplyDamage(500f);
        f.RunUntil(() => bomb.Exploded);
        f.Step(2);

        Assert.True(single.Velocity.X > 1f);
        Assert.Equal(single.Velocity.X, -twin.Velocity.X, 2);
        Assert.Equal(single.Velocity.Y, twin.Velocity.Y, 2);
    }

    [Fact]
    public void ThePlayerTakesTheBlastOnceThoughTwoOfItsCollidersAreInReach()
    {
        using var p = new PlayerFixture();
        var player = p.Player;
        p.Step(5);
        var at = player.Transform.Position + new Vector3(2, 0, 0);
        var go = new GameObject("Bomb");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        var bomb = go.AddComponent<ExplosiveObject>();
        bomb.explosionDamage = 50f;
        p.Step();
        float before = player.hitPoints;

        bomb.ApplyDamage(100f);
        p.Run(0.3f);

        // At 2 m the blast takes 50 × (1 − 2 / 7), about 35.7 points; the limits allow 5 cm either
        // way. Counting both colliders would take about 71 and fall outside.
        Assert.InRange(before - player.hitPoints, 50f * (1f - 2.05f / 7f), 50f * (1f - 1.95f / 7f));
    }

    [Fact]
    public void ABarrelChainGoesOffBarrelByBarrelEachAfterItsDelay()
    {
        using var f = new PropsFixture();
        var barrels = Enumerable.Range(0, 4).Select(i => f.Explosive("Barrel " + i, new Vector3(2f * i, 0.45f, 0), 0.5f, 0.6f)).ToList();
        f.Step();
        // Null means not yet exploded, which lets each barrel's time be written only once.
        var explodedAt = new float?[barrels.Count];

        barrels[0].ApplyDamage(100f);
        float lit = f.Now;
        f.RunUntil(() =>
        {
            // An exploded barrel is removed later on, so IsAlive is asked before its state is
            // read.
            for (int i = 0; i < barrels.Count; i++)
                if (explodedAt[i] == null && barrels[i].IsAlive && barrels[i].Exploded) explodedAt[i] = f.Now;
            return explodedAt.All(t => t != null);
        }, 3f);

        // Each barrel shields the one behind it, so the chain runs one link at a time.
        float previous = lit;
        // The first link is measured from the moment of damage, each later one from the explosion
        // before it.
        foreach (var t in explodedAt)
        {
            // The delay may run over by up to one frame of 1/60 s, because the explosion comes at
            // the first frame after it has passed.
            Assert.InRange(t!.Value - previous, 0.2f - 1e-3f, 0.2f + 1f / 60f + 1e-3f);
            previous = t.Value;
        }
        f.Run(1.2f);
        Assert.All(barrels, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void AnImpactExplosiveGoesOffDamageDelayAfterItsFirstContact()
    {
        using var f = new PropsFixture();
        var bomb = f.Explosive("Rocket", new Vector3(0, 1.5f, 0), 0.2f, 0.2f);
        bomb.detonateOnImpact = true;
        // The body makes the rocket fall. No damage is applied here, so its contact is the only
        // thing that can start the delay.
        bomb.GameObject.AddComponent<Rigidbody>().mass = 1f;

        f.RunUntil(() => bomb.detonated, 2f);
        float touched = f.Now;
        f.RunUntil(() => bomb.Exploded, 1f);
        Assert.InRange(f.Now - touched, 0.2f - 1e-3f, 0.2f + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void AnExplodedPropHidesItsMeshAndOnceItsSoundEndsHandsBackItsDecalsAndDropsItsArrows()
    {
        using var f = new PropsFixture();
        var pool = f.AddHitEffects();
        var barrel = f.Explosive("Barrel", new Vector3(0, 0.45f, 3), 1.0f, 0.6f);
        f.Step();
        // A bullet hole and an arrow stuck in the barrel.
        var carrier = f.Spawn(2, barrel.Transform.Position);
        carrier.Transform.SetParent(barrel.Transform);
        var arrow = f.Spawn(4, barrel.Transform.Position + new Vector3(0, 0, -1.2f));
        var flight = arrow.GetComponent<ArrowObject>();
        flight.InitializeProjectile();
        // The arrow is stuck by handing it a real ray hit instead of flying it, and is then
        // parented directly to the barrel.
        flight.HitTarget(Cast(barrel.Transform.Position + new Vector3(0, 0, -1.2f), Vector3.UnitZ));
        arrow.Transform.SetParent(barrel.Transform);

        barrel.ApplyDamage(100f);
        f.RunUntil(() => barrel.Exploded);
        // Just the renderers under the "Mesh" child are checked.
        Assert.All(barrel.GetComponentsInChildren<MeshRenderer>().Where(r => r.Transform.IsChildOf(barrel.Transform.Find("Mesh"))),
            r => Assert.False(r.Enabled));
        // The object outlives its explosion because its sound is still playing.
        Assert.True(barrel.IsAlive);

        // The one-second sound at a pitch of 0.75 lasts 1.33 s; the watch looks every 0.2 s.
        f.Run(1.6f);
        Assert.False(barrel.IsAlive);
        Assert.Equal(pool.Transform, carrier.Transform.Parent);
        Assert.False(carrier.ActiveSelf);
        Assert.True(arrow.IsAlive);
        Assert.Null(arrow.Transform.Parent);
        Assert.True(flight.falling);
        Assert.False(arrow.GetComponent<Rigidbody>().isKinematic);
        Assert.False(arrow.GetComponent<BoxCollider>().isTrigger);
        Assert.Equal(Tags.Usable, arrow.Tag);
    }

    private static RaycastHit Cast(Vector3 from, Vector3 direction)
    {
        // Triggers are ignored because the ray starts at the arrow, whose own collider is a
        // trigger while in flight and could be hit first.
        Assert.True(Physics.Raycast(from, direction, out var hit, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        return hit;
    }
}
