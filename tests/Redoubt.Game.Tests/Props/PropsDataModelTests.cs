/*
 * Guards the data side of the prop, projectile and explosive components: the values their fields
 * hold straight after construction, and their use by name in scene JSON. The defaults are checked
 * row by row from a table of newly built components. The scene test turns the Components list into
 * one inline scene, loads it, then looks up, copies and briefly runs what was loaded. A type added
 * to that list is covered by the scene test, while its default values need rows of their own.
 */
using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Game.Props;
using Redoubt.Game.Story;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Props;

/// <summary>The projectiles', explosives' and props' fields start at their designed defaults, and each can be named in a scene file.</summary>
public class PropsDataModelTests
{
    /// <summary>
    /// Drives the scene test, which makes one object for each type here. Two of the classes share
    /// the short name BreakableObject, so the namespace matters when adding or moving an entry.
    /// </summary>
    private static readonly Type[] Components =
    {
        typeof(ArrowObject), typeof(GrenadeObject), typeof(ExplosiveObject), typeof(MineExplosion), typeof(BreakableObject),
        typeof(AppleFall), typeof(RandomLook), typeof(Redoubt.Game.Props.Halverd.BreakableObject),
        typeof(Redoubt.Game.Props.Halverd.BreakObjectOnCollide), typeof(Redoubt.Game.Props.Quillon.DestructibleObject),
        typeof(Redoubt.Game.Props.Quillon.Despawn), typeof(Redoubt.Game.Props.Quillon.Explosion), typeof(Redoubt.Game.Props.Quillon.Spawner),
        typeof(ExplodeBarrel), typeof(DestroyOnClick), typeof(DestroyOnHit), typeof(BreakBarrel), typeof(DestroyBelowY),
        typeof(CrateGridBuilder), typeof(Redoubt.Game.Props.Tessary.CrashCrate), typeof(Redoubt.Game.Props.Tessary.Shooter),
        typeof(Redoubt.Game.Props.Olvane.DestroyInX), typeof(Redoubt.Game.Props.Olvane.SplatEmitter_Example),
    };

    /// <summary>
    /// A row holds a label for the failure message, the value read from a new component and the
    /// value expected. Both values are boxed as object, so their types must match as well as their
    /// numbers: OtherBlinkShape is paired with the int 7 and damage with the float 50f, and writing
    /// 50 for damage would fail.
    /// </summary>
    public static TheoryData<string, object, object> Defaults => new()
    {
        { "ArrowObject.damage", new ArrowObject().damage, 50f },
        { "ArrowObject.damageAdd", new ArrowObject().damageAdd, 20f },
        { "ArrowObject.force", new ArrowObject().force, 3f },
        { "ArrowObject.waitDuration", new ArrowObject().waitDuration, 30f },
        { "ArrowObject.hitCheckDist", new ArrowObject().hitCheckDist, 0.4f },
        { "GrenadeObject.fuseTimeAmt", new GrenadeObject().fuseTimeAmt, 0f },
        { "ExplosiveObject.hitPoints", new ExplosiveObject().hitPoints, 100f },
        { "ExplosiveObject.explosionDamage", new ExplosiveObject().explosionDamage, 200f },
        { "ExplosiveObject.damageDelay", new ExplosiveObject().damageDelay, 0.2f },
        { "ExplosiveObject.blastForce", new ExplosiveObject().blastForce, 15f },
        { "ExplosiveObject.radius", new ExplosiveObject().radius, 7f },
        { "MineExplosion.explosionDamage", new MineExplosion().explosionDamage, 200f },
        { "MineExplosion.randomSpawnChance", new MineExplosion().randomSpawnChance, 1f },
        { "BreakableObject.hitPoints", new BreakableObject().hitPoints, 150f },
        { "RandomLook.changeLookPeriod", new RandomLook().changeLookPeriod, 3f },
        { "RandomLook.randomLookMaxAngle", new RandomLook().randomLookMaxAngle, 20f },
        { "RandomLook.eyeTrackMaxAngle", new RandomLook().eyeTrackMaxAngle, 10f },
        { "RandomLook.blinkSpeed", new RandomLook().blinkSpeed, 0.7f },
        { "RandomLook.blinkHoldTime", new RandomLook().blinkHoldTime, 0.03f },
        { "RandomLook.blinkClosedLimit", new RandomLook().blinkClosedLimit, 1f },
        { "RandomLook.eyesForwardVector", new RandomLook().eyesForwardVector, Vector3.UnitZ },
        { "RandomLook.OtherBlinkShape", new RandomLook().OtherBlinkShape, 7 },
        { "RandomLook.blinkBSindex", new RandomLook().blinkBSindex, -1 },
        { "Halverd.BreakableObject.explosionPower", new Redoubt.Game.Props.Halverd.BreakableObject().explosionPower, 5f },
        { "Halverd.BreakableObject.volume", new Redoubt.Game.Props.Halverd.BreakableObject().volume, 0.8f },
        { "Halverd.BreakableObject.destroyDelay", new Redoubt.Game.Props.Halverd.BreakableObject().destroyDelay, 5f },
        { "Halverd.BreakableObject.fadeOutDuration", new Redoubt.Game.Props.Halverd.BreakableObject().fadeOutDuration, 2f },
        { "Quillon.DestructibleObject.debrisAmount", new Redoubt.Game.Props.Quillon.DestructibleObject().debrisAmount, Redoubt.Game.Props.Quillon.DebrisAmount.Low },
        { "ExplodeBarrel.explosionForce", new ExplodeBarrel().explosionForce, 2f },
        { "ExplodeBarrel.explosionRadius", new ExplodeBarrel().explosionRadius, 5f },
        { "ExplodeBarrel.upForceMax", new ExplodeBarrel().upForceMax, 0.5f },
        { "ExplodeBarrel.lifeTime", new ExplodeBarrel().lifeTime, 5f },
        { "DestroyOnClick.lifeTime", new DestroyOnClick().lifeTime, 5f },
        { "DestroyBelowY.waitTime", new DestroyBelowY().waitTime, 5f },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void FieldsStartAtTheirDefaults(string field, object actual, object expected)
    {
        // Compares the boxed values exactly, with no tolerance, so a float default must be written
        // as the same literal the field starts from.
        Assert.True(Equals(expected, actual), $"{field}: expected {expected}, got {actual}");
    }

    [Fact]
    public void EachCanBeNamedInASceneFileByItsPropNameAndCopied()
    {
        var world = new World();
        using var _ = world;
        // Writes one JSON object per type, named by the type's full name so that the two
        // BreakableObject classes stay apart, with two children and the one component under its
        // registry key. In a $$ raw string only doubled braces are filled in; the single ones are
        // JSON.
        var objects = string.Join(",", Components.Select(t =>
            $$"""{"name":"{{t.FullName}}","children":[{"name":"A"},{"name":"B"}],"components":[{"type":"{{ComponentRegistry.KeyOf(t)}}"}]}"""));
        // The build list makes "S" scene number 0 and the inline text supplies its content, so
        // both must be set before LoadNow(0).
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = $$"""{"objects":[{{objects}}]}""";
        world.Scenes.LoadNow(0);
        // The key keeps the last part of the namespace here, which tells this class from the
        // BreakableObject directly under Props.
        Assert.Equal("Halverd.BreakableObject", ComponentRegistry.KeyOf(typeof(Redoubt.Game.Props.Halverd.BreakableObject)));
        foreach (var t in Components)
        {
            // Looking up and copying come before any frame is run, because a component that
            // removes its object at once would leave nothing to find.
            var go = world.Find(t.FullName!);
            Assert.NotNull(go);
            // IsType wants the exact class, so getting a subclass would fail too.
            Assert.IsType(t, go.GetComponent(t));
            Assert.NotNull(EngineObject.Instantiate(go).GetComponent(t));
        }
        // A few frames of all of them with nothing set: no errors (a timed cleaner with no time removes its object at once).
        world.Run(3);
        // Checked last so that errors logged while loading, copying or running are all caught.
        Assert.DoesNotContain(world.LogRecord.Lines, l => l.Level == Redoubt.Engine.Logging.LogLevel.Error);
    }
}
