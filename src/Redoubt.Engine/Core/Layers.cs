/*
 * Gives layer numbers names and turns them into bit masks, where layer n is bit n. The name table
 * is built once and serves lookups in both directions.
 */
namespace Redoubt.Engine.Core;

/// <summary>The layer table: 32 layers, the ones the game gives a meaning to named.</summary>
public static class Layers
{
    public const int World = 0;
    public const int Props = 1;
    public const int IgnoreRaycast = 2;
    public const int NoDecals = 9;
    public const int Player = 11;
    public const int PooledObjects = 12;
    public const int Npc = 13;
    public const int ScreenFade = 14;
    public const int Debris = 15;
    public const int Water = 18;
    public const int PlayerLean = 20;

    /// <summary>
    /// All 32 bits set, so every layer is in this mask.
    /// </summary>
    public const int Everything = ~0;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        // Every slot gets a default first, so an unnamed layer such as 3 reads "Layer 3" and can
        // be found by that name.
        for (int i = 0; i < 32; i++) names[i] = "Layer " + i;
        names[World] = "World";
        names[Props] = "Props";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[NoDecals] = "No Decals";
        names[Player] = "Player";
        names[PooledObjects] = "Pooled Objects";
        names[Npc] = "NPC";
        names[ScreenFade] = "Screen Fade";
        names[Debris] = "Debris";
        names[Water] = "Water";
        names[PlayerLean] = "Player Lean";
        return names;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>The index of a named layer, or −1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>
    /// Player (11) and Npc (13) give 2048 + 8192 = 10240; no layers give 0. Layers must be 0 to 31,
    /// since C# wraps the shift count and 32 would set bit 0.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>
    /// Compared with zero, not tested as positive, because bit 31 makes the int negative.
    /// </summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
