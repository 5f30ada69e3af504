/*
 * Runs the game in its own process with a scripted shot and judges it by the JSON report it
 * leaves. Shoot writes the script, starts the run and returns the report; the tests then read its
 * watched values, and Errors picks the error lines from its log. One test raises the NPC's hit
 * points so that the damage can be measured, the other leaves them alone so that the shot kills.
 */
using System.Text.Json;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// Headless, with scripted input: the player lowers the sights onto the head of the WeaponsLab's near
/// NPC (12 m ahead) and fires the revolver once.
/// </summary>
public sealed class NpcHeadShotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own data folder, which Dispose
    /// removes.
    /// </summary>
    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    // The camera's eye is 1.887 m up, the near NPC's head 1.68 m, 12 m away: 0.99 degrees down, then one shot.
    private const string AimAtTheHead = """{"events":[{"frame":15,"axes":{"Mouse Y":-0.24706}},{"frame":200,"press":["Fire"]}]}""";

    /// <summary>
    /// The 230 frames leave 30 after the shot for its effects to show. Extra arguments go at the
    /// end, and the caller disposes the report.
    /// </summary>
    private JsonDocument Shoot(params string[] extra)
    {
        var input = Path.Combine(_runner.DataDir, "aim.json");
        File.WriteAllText(input, AimAtTheHead);
        return _runner.RunForReport(new[] { "--headless", "--scene", "WeaponsLab", "--frames", "230", "--input", input,
            "--watch", "NPC Near/Npc:CharacterDamage.hitPoints", "--watch", "NPC Near/Npc/Model/Pelvis/Chest/Head:LocationDamage.headShotState",
            "--watch", "NPC Near:NpcTargetStand.deathTime", "--watch", "RagdollSoldier", "--watch", "Dropped Rifle" }.Concat(extra).ToArray());
    }

    private static string[] Errors(JsonDocument report) =>
        report.RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("level").GetString() == "error").Select(l => l.GetProperty("text").GetString()).ToArray();

    [Fact]
    public void AHeadShotTakesFourTimesTheRevolversDamage()
    {
        // With 1000 hit points the NPC survives and can still be read at the end: 1000 - 4 * 34 =
        // 864.
        using var report = Shoot("--set", "NPC Near/Npc:CharacterDamage.hitPoints=1000");
        var watch = report.RootElement.GetProperty("watch");
        Assert.Equal(1000 - 4 * 34, watch.GetProperty("NPC Near/Npc:CharacterDamage.hitPoints").GetSingle());
        Assert.False(watch.GetProperty("NPC Near/Npc/Model/Pelvis/Chest/Head:LocationDamage.headShotState").GetBoolean());
        Assert.Empty(Errors(report));
    }

    [Fact]
    public void AHeadShotKillsAStandingNpcAtOnceAndItFallsAsARagdollDroppingItsGun()
    {
        using var report = Shoot();
        var watch = report.RootElement.GetProperty("watch");
        // A watch whose object no longer exists reports an "error" property in place of a number.
        Assert.True(watch.GetProperty("NPC Near/Npc:CharacterDamage.hitPoints").TryGetProperty("error", out _), "the NPC is gone");
        // The trigger is pressed at frame 200, which at 60 frames a second is 3.33 s.
        Assert.InRange(watch.GetProperty("NPC Near:NpcTargetStand.deathTime").GetSingle(), 3.3f, 3.4f);
        var corpse = watch.GetProperty("RagdollSoldier");
        Assert.True(corpse.GetProperty("active").GetBoolean());
        Assert.InRange(corpse.GetProperty("position")[2].GetSingle(), 3.5f, 4.5f);
        var gun = watch.GetProperty("Dropped Rifle");
        Assert.True(gun.GetProperty("active").GetBoolean());
        // Index 1 is the height, so the gun must have come down to within half a metre of the
        // ground.
        Assert.InRange(gun.GetProperty("position")[1].GetSingle(), 0f, 0.5f);
        Assert.Empty(Errors(report));
    }
}
