/*
 * Checks what a WeaponSpawn puts in gunInstance when its template is a named one, an object live
 * in the level, or an inactive object. Each test hands level objects as JSON to a PlayerFixture,
 * gets the component through Spawn, advances the world with Run and reads gunInstance again.
 * Identity counts as well as existence, so a respawned weapon must be a different object from the
 * one taken.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Tests.Pickups;

public class WeaponSpawnTests
{
    private const string Spawner = """
        {"name":"Spawner","position":[2,1,3],"components":[{"type":"WeaponSpawn","gunTemplate":{"template":"PickupWeaponRifle"},"spawnTime":30}]}
        """;

    private static WeaponSpawn Spawn(PlayerFixture f) => f.World.Find("Spawner").GetComponent<WeaponSpawn>();

    [Fact]
    public void TheWeaponIsThereAtTheStartAndComesBackThirtySecondsAfterItWasTaken()
    {
        using var f = new PlayerFixture(Spawner);
        var spawn = Spawn(f);
        var first = spawn.gunInstance;
        Assert.NotNull(first);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(spawn.Transform.Position, first.Transform.Position);
        Assert.NotNull(first.GetComponent<WeaponPickup>());

        f.Run(5f);
        Assert.Same(first, spawn.gunInstance); // it waits while its copy lies there
        f.World.Destroy(first);                // taken
        // The wait counts from the destruction: 29.8 s is short of the 30 s spawnTime and 30.2 s
        // is past it. Counted from the start of the level, the copy would already be back, since 5
        // + 29.8 = 34.8.
        f.Run(29.8f);
        Assert.False(EngineObject.Exists(spawn.gunInstance));
        f.Run(0.4f);
        Assert.True(EngineObject.Exists(spawn.gunInstance));
        Assert.NotSame(first, spawn.gunInstance);
        Assert.Single(f.World.Roots, r => r.GetComponent<WeaponPickup>() != null);
    }

    [Fact]
    public void ATemplateThatIsLiveInTheLevelIsRefusedAndADestroyedOneSkipped()
    {
        const string objects = """
            {"name":"Lying Rifle","template":"PickupWeaponRifle","position":[4,0,4]},
            {"name":"Spawner","position":[2,1,3],"components":[{"type":"WeaponSpawn","gunTemplate":"@Lying Rifle","spawnTime":2}]}
            """;
        using var f = new PlayerFixture(objects);
        // With a spawnTime of 2, five seconds span more than two intervals, so the single warning
        // below also shows that the refusal is not logged again at each one.
        f.Run(5f);
        var spawn = Spawn(f);
        Assert.Null(spawn.gunInstance);
        Assert.Single(f.World.LogRecord.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("WeaponSpawn"));

        f.World.Destroy(f.World.Find("Lying Rifle"));
        f.Run(5f);
        Assert.Null(spawn.gunInstance);
        Assert.DoesNotContain(f.World.LogRecord.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AnInactiveObjectOfTheLevelServesAsTheTemplate()
    {
        const string objects = """
            {"name":"Rifle Template","template":"PickupWeaponRifle","active":false,"position":[4,0,4]},
            {"name":"Spawner","position":[2,1,3],"components":[{"type":"WeaponSpawn","gunTemplate":"@Rifle Template","spawnTime":2}]}
            """;
        using var f = new PlayerFixture(objects);
        var copy = Spawn(f).gunInstance;
        Assert.NotNull(copy);
        Assert.True(copy.ActiveInHierarchy);
        // Only the copy is switched on; the template must stay inactive.
        Assert.False(f.World.FindIncludingInactive("Rifle Template").ActiveSelf);
    }
}
