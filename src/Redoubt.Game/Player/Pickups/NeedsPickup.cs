namespace Redoubt.Game.Player.Pickups;

/// <summary>The health that food and drink give back.</summary>
public static class NeedsPickup
{
    /// <summary>
    /// <paramref name="amount"/>, or what is left to the maximum when the sum would reach it; never less
    /// than 0, so a player above the maximum (revived with extra health) is not hurt by a meal.
    /// </summary>
    public static float HealthToRestore(int amount, FPSPlayer player)
    {
        float heal = amount;
        if (player.hitPoints + heal >= player.maximumHitPoints) heal = player.maximumHitPoints - player.hitPoints;
        return MathF.Max(0f, heal);
    }
}
