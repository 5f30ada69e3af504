using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>The one-shot sounds a world without an object pool is playing (each on its own "TempAudio" object).</summary>
internal static class PickupSounds
{
    public static List<string> Playing(World world) =>
        world.Roots.Where(r => r.Name == "TempAudio" && r.IsAlive)
            .Select(r => r.GetComponent<AudioSource>()?.clip?.Name)
            .Where(n => n != null)
            .ToList();
}
