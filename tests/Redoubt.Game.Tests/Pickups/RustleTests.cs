/*
 * Checks the sounds the Training Yard makes when the player brushes against its scenery. The bush
 * plays through an AudioSource of its own, so its test reads that source, while the fence's
 * rattles come from the shared object pool and are counted there by Rattles. Both tests start
 * outside the trigger, because it is the movement into it that makes the sound.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>The Training Yard's bushes and fence.</summary>
public class RustleTests
{
    /// <summary>
    /// Looks in the registry's first pool and matches the clip by the start of its name, so
    /// differently numbered rattles count alike.
    /// </summary>
    private static int Rattles(World world) =>
        VornicObjectPool.instance.objRegistry[0].pooledObjs
            .Select(o => o.GetComponent<AudioSource>())
            .Count(s => s.IsPlaying && s.clip != null && s.clip.Name.StartsWith("fence_rattle"));

    [Fact]
    public void PushingThroughABushRustlesIt()
    {
        using var y = new YardFixture();
        var source = y.Find("Bush 1").GetComponent<AudioSource>();
        Assert.False(source.IsPlaying);
        y.PlaceFeetAt(new Vector3(-22, 0, -10.8f));
        y.Hold("Forward");
        bool rustled = false;
        // Stops at the first frame with sound, so a short rustle cannot end unseen.
        for (int i = 0; i < 60 && !rustled; i++)
        {
            y.Step();
            rustled = source.IsPlaying;
        }
        Assert.True(rustled);
        Assert.Equal("foliage_rustle", source.clip.Name);
        Assert.Equal(10f, source.maxDistance);
        Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
    }

    [Fact]
    public void BrushingAgainstTheFenceRattlesItAtMostOnceASecond()
    {
        using var y = new YardFixture();
        var fence = y.Find("Fence Brush").GetComponent<Redoubt.Game.Player.Pickups.FenceRustle>();
        var outside = new Vector3(-17.8f, 0, -8);
        var against = new Vector3(-18.6f, 0, -8);
        y.PlaceFeetAt(outside);
        y.PlaceFeetAt(against);
        Assert.Equal(1, Rattles(y.World));
        // This time stays unchanged for as long as a touch is kept quiet, which makes it the
        // measure for the two later touches.
        float first = fence.lastRustleTime;

        y.PlaceFeetAt(outside);
        y.PlaceFeetAt(against); // again at once: quiet
        Assert.Equal(first, fence.lastRustleTime);

        y.PlaceFeetAt(outside);
        y.Run(1.1f);
        y.PlaceFeetAt(against);
        Assert.True(fence.lastRustleTime > first + 1f);
    }
}
