using System.Globalization;

namespace Redoubt.Game.Player.Hud;

/// <summary>How the HUD prints numbers: the shortest form that reads back exactly, invariant culture.</summary>
public static class HudNumber
{
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
