/*
 * Sets off crates, barrels and a random remover by calling their use methods directly, then counts
 * the living root objects by name to see what was dropped or removed. Drop templates are
 * registered as inline JSON and assigned to the component before it is used. Spawning and
 * destruction show up after the frames stepped following the call, so counts are read only after a
 * Step or Run. StoryProbe records that the broken hook fired.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Story;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Story;

/// <summary>Crates and containers that drop ammunition for the weapons the player owns, and random removal.</summary>
public class SpawnerTests
{
    /// <summary>
    /// Makes a droppable box whose weapon number sits on an inactive child named Pickup, so the
    /// component under test has to look below the root and through inactive objects. Three dollar
    /// signs mean that only triple braces interpolate, which leaves the JSON's own single and
    /// double braces alone.
    /// </summary>
    private static GameObject AmmoTemplate(StoryFixture f, string name, int weaponNumber)
    {
        f.World.Content.InlineTemplates[name] = $$$"""
            {"object":{"name":"{{{name}}}","components":[{"type":"Rigidbody"},{"type":"BoxCollider"}],
              "children":[{"name":"Pickup","active":false,"components":[{"type":"AmmoPickup","weaponNumber":{{{weaponNumber}}}}]}]}}
            """;
        return f.World.Content.GetTemplate(name);
    }

    private static GameObject PlainTemplate(StoryFixture f, string name)
    {
        f.World.Content.InlineTemplates[name] = "{\"object\":{\"name\":\"" + name + "\"}}";
        return f.World.Content.GetTemplate(name);
    }

    /// <summary>
    /// The crate sits under a parent, so its removal can be checked by path while Stack remains.
    /// Its OnBroken hook calls the probe, whose hit count tells how often the crate broke.
    /// </summary>
    private const string Crate = """
        {"name":"Probe","components":[{"type":"StoryProbe"}]},
        {"name":"Stack","children":[
          {"name":"Crate","tag":"Usable","position":[3,0.5,3],"components":[{"type":"BoxCollider"},
            {"type":"BreakToSpawn","OnBroken":[{"target":"@Probe","component":"StoryProbe","method":"Hit"}]}]}]},
        {"name":"Drop Point","position":[3,1,3]}
        """;

    /// <summary>
    /// Counts just living roots, so a drop must be spawned without a parent to be seen here.
    /// </summary>
    private static int Count(StoryFixture f, string name) => f.World.Roots.Count(r => r.IsAlive && r.Name == name);

    [Theory]
    [InlineData(true, "Revolver Ammo")]  // the player has the revolver (entry 15)
    [InlineData(false, "Fallback")]      // the player has neither: the fallback drops
    public void ACrateDropsAmmunitionForAWeaponThePlayerOwnsOrElseItsFallback(bool hasRevolver, string dropped)
    {
        using var f = new StoryFixture(Crate);
        f.Step(2);
        // The index into weaponOrder is the same number the ammunition templates carry, so entry
        // 15 decides whether "Revolver Ammo" is of use.
        PlayerWeapons.OfMainCamera().weaponOrder[15].GetComponent<WeaponBehavior>().haveWeapon = hasRevolver;
        var crate = f.Get<BreakToSpawn>("Stack/Crate");
        crate.ammoPrefabs = new[] { AmmoTemplate(f, "Revolver Ammo", 15), AmmoTemplate(f, "Shotgun Ammo", 17), AmmoTemplate(f, "Odd Ammo", 99) };
        crate.fallbackAmmoPrefab = PlainTemplate(f, "Fallback");
        crate.spawnPoint = f.Object("Drop Point").Transform;
        // Read before the use because the crate flips this flag within the call itself; the
        // comparison comes before a frame can change it again.
        bool melee = f.PlayerObject.GetComponent<Redoubt.Game.Player.InputControl>().meleePress;

        crate.PickUpItem();
        Assert.NotEqual(melee, f.PlayerObject.GetComponent<Redoubt.Game.Player.InputControl>().meleePress); // as under a blow
        f.Step(2);
        // The crate narrows its own list to what may drop. With the revolver just that template is
        // left; without it the fallback takes the place of the whole list.
        Assert.Equal(new[] { dropped }, crate.ammoPrefabs.Select(t => t.Name));
        Assert.Equal(1, Count(f, dropped));
        Assert.Equal(1, f.Get<StoryProbe>("Probe").hits);
        Assert.Equal(0, Count(f, "Shotgun Ammo") + Count(f, "Odd Ammo"));
        Assert.Throws<InvalidOperationException>(() => f.Object("Stack/Crate"));
        // Limited to the revolver case because the fallback template has no Rigidbody to read a
        // velocity from. The drop point is at height 1, so a drop thrown upwards is either still
        // rising or already above it.
        if (hasRevolver)
        {
            var drop = f.World.Roots.First(r => r.IsAlive && r.Name == dropped);
            Assert.True(drop.GetComponent<Rigidbody>().Velocity.Y > 0f || drop.Transform.Position.Y > 1f);
        }
    }

    [Fact]
    public void ACrateWithNothingOfUseAndNoFallbackDropsNothingButStillBreaks()
    {
        using var f = new StoryFixture(Crate);
        f.Step(2);
        var crate = f.Get<BreakToSpawn>("Stack/Crate");
        crate.ammoPrefabs = new[] { AmmoTemplate(f, "Shotgun Ammo", 17) };
        crate.PickUpItem();
        f.Step(2);
        // The unowned weapon's template is filtered out and no fallback replaces it, so the list
        // ends up empty; the crate must cope with that and still call its hook.
        Assert.Empty(crate.ammoPrefabs);
        Assert.Equal(0, Count(f, "Shotgun Ammo"));
        Assert.Equal(1, f.Get<StoryProbe>("Probe").hits);
        Assert.Throws<InvalidOperationException>(() => f.Object("Stack/Crate"));
    }

    [Fact]
    public void ABarrelDropsOnceEvenWhenItsDelayedDropAndATouchBothCome()
    {
        using var f = new StoryFixture("""
            {"name":"Barrel","tag":"Usable","position":[3,0.5,3],"components":[{"type":"BoxCollider"},{"type":"OpenToSpawn","DelayToSpawn":true,"TimeDelay":1}]}
            """);
        f.Step(2);
        var barrel = f.Get<OpenToSpawn>("Barrel");
        barrel.ammoPrefabs = new[] { PlainTemplate(f, "Shells") };
        // Use starts the one second delay and clears the tag at once, so the barrel can't be used
        // again meanwhile. OpenBarrel then comes while the drop is pending: nothing at 0.5 s,
        // exactly one drop at 1.2 s.
        barrel.PickUpItem();
        Assert.Equal(Tags.Untagged, f.Object("Barrel").Tag);
        barrel.OpenBarrel();
        f.Run(0.5f);
        Assert.Equal(0, Count(f, "Shells"));
        f.Run(0.7f);
        Assert.Equal(1, Count(f, "Shells"));
        Assert.True(barrel.isOpened);

        // With the delay off, a further call would drop within the stepped frames, so the
        // unchanged count shows that an opened barrel refuses it.
        barrel.DelayToSpawn = false;
        barrel.OpenBarrel();
        f.Step(2);
        Assert.Equal(1, Count(f, "Shells"));
    }

    [Theory]
    [InlineData(0f, 1)]    // the smallest draw removes one
    [InlineData(0.99f, 2)] // the largest removes both: never three, the list has two
    public void RandomRemovalTakesOneOrTwoOfTwo(float draw, int gone)
    {
        using var f = new StoryFixture("""
            {"name":"A"},{"name":"B"},
            {"name":"Remover","components":[{"type":"DestroyRandomObjects","objectsToDestroy":["@A","@B"]}]}
            """);
        var remover = f.Get<DestroyRandomObjects>("Remover");
        // The first scripted value sets how many objects go and the other two serve the picks. For
        // two objects, 0 gives one removal and 0.99 gives two.
        f.World.Random.Script(draw, 0.5f, 0.5f);
        remover.PickUpItem();
        f.Step(2);
        Assert.Equal(gone, 2 - Count(f, "A") - Count(f, "B"));
        Assert.Equal(2 - gone, remover.objectsToDestroy.Count);
        // After a draw of 0 one object is left and this call takes it; after 0.99 the list is
        // already empty.
        remover.PickUpItem();
        remover.PickUpItem(); // an emptied list is fine
        Assert.Empty(remover.objectsToDestroy);
    }
}
