/*
 * Sets off proximity mines and checks when they sound, whom they hurt and what remains of them. A
 * mine is two objects that each carry a MineExplosion: the body, which explodes, and a child
 * trigger sphere marked as the radius collider. Every test builds one with Mine and takes two
 * steps first, since settling on the ground, reading the radius and the spawn roll happen then.
 * Stepping on a mine and shooting it follow different orders of sound, damage and removal, so each
 * has its own test.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Tests.Props;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class MineTests
{
    /// <summary>A mine (box, mesh, audio) with its proximity child (a 1 m trigger sphere on the ignore-raycast layer).</summary>
    private static MineExplosion Mine(PropsFixture f, Vector3 at, float chance = 1f)
    {
        // Placed above the ground by the callers, as the mine is expected to settle by itself. The
        // radius is not set here either: the body has to take it from the child sphere.
        var mine = new GameObject("Mine");
        mine.Transform.Position = at;
        mine.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.08f, 0.3f);
        f.World.CreateObject("Casing", mine.Transform).AddComponent<MeshRenderer>();
        mine.AddComponent<AudioSource>();
        var component = mine.AddComponent<MineExplosion>();
        component.beepFx = PropsFixture.Clip("beep", 0.1);
        component.explosionFX = PropsFixture.Clip("boom", 0.6);
        component.randomSpawnChance = chance;
        var trigger = f.World.CreateObject("Proximity", mine.Transform);
        trigger.Layer = Layers.IgnoreRaycast;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        // Gets the same chance as the body but makes its own roll. With the default of 1 both
        // parts are expected to stay.
        var child = trigger.AddComponent<MineExplosion>();
        child.isRadiusCollider = true;
        child.randomSpawnChance = chance;
        return component;
    }

    [Fact]
    public void ASteppedOnMineBeepsExplodesAfterItsDelayDealsItsFullDamageAtOnceAndStays()
    {
        // The reach is 1.5 times the 1 m radius. Near at 0.8 m and Edge at 1.4 m are inside it,
        // Outside at 1.7 m is not, and Hidden at 1.3 m is in reach but has the wall at 0.6 m in
        // between.
        using var f = new PropsFixture();
        var mine = Mine(f, new Vector3(0, 0.3f, 0));
        var near = f.Dummy("Near", new Vector3(0.8f, 0.3f, 0), 0.3f);
        var edge = f.Dummy("Edge", new Vector3(0, 0.3f, 1.4f), 0.3f);
        var hidden = f.Dummy("Hidden", new Vector3(-1.3f, 0.3f, 0), 0.3f);
        f.Box("Wall", new Vector3(-0.6f, 0.3f, 0), new Vector3(0.1f, 1, 1));
        var outside = f.Dummy("Outside", new Vector3(0, 0.3f, -1.7f), 0.3f);
        f.Step(2);
        Assert.Equal(0f, mine.Transform.Position.Y, 3); // sat on the ground

        // Something with a body wanders into the sphere.
        var walker = f.Body("Walker", new Vector3(0.6f, 0.5f, 0.6f), size: 0.3f);
        // The walker's centre is about 0.98 m from the settled mine, just inside the sphere.
        f.RunUntil(() => mine.triggered, 1f);
        var source = mine.GetComponent<AudioSource>();
        Assert.Equal("beep", source.clip.Name);
        Assert.False(mine.audioPlayed);
        float stepped = f.Now;

        f.RunUntil(() => mine.audioPlayed, 1f);
        // The delay is 0.2 s. The upper bound adds one 1/60 s step, as the explosion can only
        // happen on a step, and both ends allow 1 ms for rounding.
        Assert.InRange(f.Now - stepped, 0.2f - 1e-3f, 0.2f + 1f / 60f + 1e-3f);
        Assert.Equal("boom", source.clip.Name);
        Assert.Equal(200f, near.lastDamage);
        Assert.Equal(200f, edge.lastDamage); // within 1.5 x the radius, no fall-off
        Assert.Equal(0, hidden.hits);
        Assert.Equal(0, outside.hits);
        // The push shows in the velocity only after physics has stepped.
        f.Step(3);
        Assert.True(walker.Velocity.Length() > 0.5f);

        // Far longer than the 0.6 s sound, so a removal tied to its end would have happened by
        // now. The mine stays as an object without collider or mesh, and Near has been hurt only
        // once.
        f.Run(3f);
        Assert.True(mine.IsAlive);
        Assert.False(mine.GetComponent<BoxCollider>().Enabled);
        Assert.False(mine.GetComponentInChildren<MeshRenderer>().Enabled);
        Assert.Equal(1, near.hits);
    }

    /// <summary>
    /// Here the explosion sound starts within the ApplyDamage call and the damage follows 0.2 s
    /// later, whereas a stepped-on mine beeps first and then does both together.
    /// </summary>
    [Fact]
    public void AShotMineExplodesAtOnceDealsItsDamageAfterTheDelayAndIsRemovedAfterItsSound()
    {
        using var f = new PropsFixture();
        var mine = Mine(f, new Vector3(0, 0.3f, 0));
        var near = f.Dummy("Near", new Vector3(0.8f, 0.3f, 0), 0.3f);
        f.Step(2);

        mine.ApplyDamage(5f);
        Assert.True(mine.audioPlayed);
        Assert.False(mine.triggered);
        // The sphere goes off at once, so a body entering it cannot trigger the mine a second
        // time.
        Assert.False(mine.GetComponentInChildren<SphereCollider>().Enabled);
        Assert.Equal(0, near.hits);
        float shot = f.Now;
        f.RunUntil(() => near.hits > 0, 1f);
        Assert.InRange(f.Now - shot, 0.2f - 1e-3f, 0.2f + 1f / 60f + 1e-3f);

        // A second hit on the exploded mine must change nothing: Near still has one hit at the
        // end.
        mine.ApplyDamage(5f);
        // The 0.6 s clip at the lowest pitch lasts 0.8 s; the watch looks every 0.5 s.
        f.Run(1.6f);
        Assert.False(mine.IsAlive);
        Assert.Equal(1, near.hits);
    }

    /// <summary>
    /// A part stays when its roll is within the chance of 0.3, so 0.2 and 0.1 stay while 0.9 and
    /// 0.5 go. In the last row the child's 0.1 would pass, but it is removed along with its parent.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.9f, true, false)]
    [InlineData(0.2f, 0.1f, true, true)]
    [InlineData(0.5f, 0.1f, false, false)]
    public void EachPartOfTheMineRollsItsOwnChanceToStay(float mineRoll, float triggerRoll, bool mineStays, bool triggerStays)
    {
        using var f = new PropsFixture();
        var mine = Mine(f, new Vector3(0, 0.3f, 0), chance: 0.3f);
        var trigger = mine.Transform.Find("Proximity").GameObject;
        // The body takes the first number and the child the second. They must be queued before the
        // steps in which the rolls are made.
        f.World.Random.Script(mineRoll, triggerRoll);
        f.Step(2);
        Assert.Equal(mineStays, mine.IsAlive);
        Assert.Equal(triggerStays, trigger.IsAlive);
    }

    [Fact]
    public void AMineSitsOnTheGroundTurnedToItsSlopeAndFindsItsRadius()
    {
        using var f = new PropsFixture(ground: false);
        // Tilted by 20 degrees, the box has its surface at about y 0.03 below the mine, so a mine
        // starting at 1.0 must come down well under 0.5.
        var slope = f.Box("Slope", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        slope.Transform.Rotation = Redoubt.Engine.Mathematics.GameMath.Euler(0, 0, 20);
        var mine = Mine(f, new Vector3(0, 1.0f, 0));
        f.Step(2);
        Assert.Equal(1f, mine.radius);
        Assert.True(mine.Transform.Position.Y < 0.5f);
        Assert.Equal(20f, Redoubt.Engine.Mathematics.GameMath.Angle(Vector3.UnitY, mine.Transform.Up), 1);
    }
}
