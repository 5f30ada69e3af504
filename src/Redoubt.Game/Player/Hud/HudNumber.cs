using System.Globalization;

namespace Redoubt.Game.Player.Hud;

/// <summary>How the HUD prints numbers: the shortest form that reads back exactly, invariant culture.</summary>
public static class HudNumber
{
    /// <summary>A rounded −0.4 is −0: it prints as 0, never "-0".</summary>
    public static string Format(float value) => (value == 0f ? 0f : value).ToString("R", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
