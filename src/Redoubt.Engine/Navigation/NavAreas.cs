using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The 32 navigation areas. The NPC code looks the first ten up by name and builds its masks from
/// their fixed bits, so their indices never change. Index 1 is never walkable, whatever the mask.
/// Indices 10 and up have no name.
/// </summary>
public static class NavAreas
{
    public const int Count = 32;

    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    public const int JumpHuman = 3;
    public const int Climb = 4;
    public const int ClimbHuman = 5;
    public const int ClimbNative = 6;
    public const int Air = 7;
    public const int Water = 8;
    public const int WaterGetOut = 9;

    /// <summary>The mask of every area.</summary>
    public const int AllAreas = -1;

    private static readonly string[] Names =
    {
        "Walkable", "Not Walkable", "Jump", "JumpHuman", "Climb", "ClimbHuman", "ClimbNative", "Air", "Water", "WaterGetOut",
    };

    /// <summary>The index of a named area, or −1 when no area has that name.</summary>
    public static int GetAreaFromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of an area, or an empty string for an unnamed or unknown index.</summary>
    public static string GetAreaName(int index) => index >= 0 && index < Names.Length ? Names[index] : string.Empty;

    /// <summary>The mask bit of one area (0 for an index outside 0…31).</summary>
    public static int Mask(int index) => index is >= 0 and < Count ? 1 << index : 0;

    /// <summary>Whether a mask lets an agent use an area. Area 1 is never usable.</summary>
    public static bool Allows(int mask, int area) => area != NotWalkable && area is >= 0 and < Count && (mask & (1 << area)) != 0;

    /// <summary>The colour the debug overlay draws an area in.</summary>
    public static Color DebugColor(int area) => area switch
    {
        Walkable => new Color(0.25f, 0.75f, 1f, 0.45f),
        NotWalkable => new Color(1f, 0.2f, 0.2f, 0.45f),
        Jump => new Color(1f, 0.6f, 0.1f, 0.8f),
        JumpHuman => new Color(1f, 0.8f, 0.2f, 0.8f),
        Climb => new Color(0.6f, 0.3f, 1f, 0.8f),
        ClimbHuman => new Color(0.8f, 0.4f, 1f, 0.8f),
        ClimbNative => new Color(0.5f, 0.5f, 0.9f, 0.8f),
        Air => new Color(0.9f, 0.9f, 0.9f, 0.8f),
        Water => new Color(0.1f, 0.3f, 1f, 0.6f),
        WaterGetOut => new Color(0.1f, 0.9f, 0.8f, 0.6f),
        _ => Hue(area),
    };

    private static Color Hue(int area)
    {
        // Unnamed areas: a fixed spread of hues so neighbouring indices differ.
        float h = (area * 0.618034f) % 1f;
        float r = MathF.Abs(h * 6f - 3f) - 1f, g = 2f - MathF.Abs(h * 6f - 2f), b = 2f - MathF.Abs(h * 6f - 4f);
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), 0.6f);
    }
}
