using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// One number for the state a run ends in, so two runs compare at a glance: the scene, the frame,
/// and over every live object in scene order its name and active flag, each body's pose and
/// velocity, the hit points of the player and of every character, and each weapon's ammunition.
/// Floats count by their bits: two runs agree only when they agree exactly.
/// </summary>
public static class WorldChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(World world)
    {
        ulong h = Offset;
        Add(ref h, world.Scenes.ActiveSceneIndex);
        Add(ref h, world.Clock.FrameCount);
        foreach (var root in world.Roots)
            if (root.IsAlive) AddObject(ref h, root);
        return h;
    }

    /// <summary>The checksum as the report writes it: sixteen hexadecimal digits.</summary>
    public static string Text(World world) => Compute(world).ToString("x16", CultureInfo.InvariantCulture);

    private static void AddObject(ref ulong h, GameObject go)
    {
        foreach (char c in go.Name) Add(ref h, c);
        Add(ref h, go.ActiveInHierarchy ? 1 : 0);
        var body = go.GetComponent<Rigidbody>();
        if (body != null)
        {
            Add(ref h, body.Position);
            var r = body.Rotation;
            Add(ref h, new Vector3(r.X, r.Y, r.Z));
            Add(ref h, BitConverter.SingleToInt32Bits(r.W));
            Add(ref h, body.Velocity);
        }
        var player = go.GetComponent<FPSPlayer>();
        if (player != null) Add(ref h, BitConverter.SingleToInt32Bits(player.hitPoints));
        var character = go.GetComponent<CharacterDamage>();
        if (character != null) Add(ref h, BitConverter.SingleToInt32Bits(character.hitPoints));
        var weapon = go.GetComponent<WeaponBehavior>();
        if (weapon != null)
        {
            Add(ref h, weapon.ammo);
            Add(ref h, weapon.bulletsLeft);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.IsAlive) AddObject(ref h, children[i].GameObject);
    }

    private static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Add(ref ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
    }
}
