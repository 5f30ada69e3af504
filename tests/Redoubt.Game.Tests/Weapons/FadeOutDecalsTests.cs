/*
 * Follows a bullet mark from placement to its return to the pool. The first test places a mark
 * through the effects code, then steps the world and compares the decal's alpha with the time
 * since placement: opaque, fading, invisible, pooled, reused. The second runs the fade component
 * on a bare object with no parent and no renderer.
 */
using System.Numerics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class FadeOutDecalsTests
{
    [Fact]
    public void ADecalStaysOpaqueTenSecondsIsGoneByElevenAndIsBackInThePoolAfterTwenty()
    {
        using var e = new EffectsFixture();
        var target = e.Target("Stone");
        var hit = e.Shoot();
        float placed = e.World.Clock.Now;
        e.Effects.BulletMarks(hit, false);
        var (_, carrier) = Assert.Single(e.PlacedDecals());
        var decal = carrier.Transform.GetChild(0).GameObject;
        var renderer = decal.GetComponent<Decal>();
        float Alpha() => renderer.Material.Color.a;

        Assert.Equal(1f, Alpha());
        float lowest = 1f;
        // Keeping the lowest alpha of the whole wait catches a brief dip that a single reading at
        // the end would miss.
        while (e.World.Clock.Now < placed + 9.95f) { e.F.Step(); lowest = MathF.Min(lowest, Alpha()); }
        Assert.Equal(1f, lowest);

        // This lands near 10.5 s, the middle of the one-second fade, so alpha should be near 0.5.
        e.F.Run(0.55f);
        Assert.InRange(Alpha(), 0.4f, 0.6f);
        while (e.World.Clock.Now < placed + 11.05f) e.F.Step();
        Assert.Equal(0f, Alpha());
        while (e.World.Clock.Now < placed + 19.95f) { e.F.Step(); Assert.Equal(0f, Alpha()); }
        Assert.True(carrier.ActiveSelf);
        Assert.Same(target.Transform, carrier.Transform.Parent);

        e.F.Run(0.1f);
        Assert.False(carrier.ActiveSelf);
        Assert.Same(e.F.Pool.Transform, carrier.Transform.Parent);
        Assert.Same(decal.Transform, carrier.Transform.GetChild(0));

        // Used again, it starts opaque.
        e.Effects.BulletMarks(hit, false);
        e.Effects.BulletMarks(hit, false);
        Assert.True(carrier.ActiveSelf);
        Assert.Equal(1f, Alpha());
    }

    [Fact]
    public void ADecalWithoutACarrierOrRendererStillEndsQuietly()
    {
        using var f = new PoolFixture();
        f.Build();
        var loose = new Redoubt.Engine.Core.GameObject("Loose Decal");
        var fade = loose.AddComponent<FadeOutDecals>();
        fade.markDuration = 1;
        fade.InitializeDecal();
        // With markDuration at 1, this runs just past twice that time, when the object must be
        // inactive.
        f.Run(2.1f);
        Assert.False(loose.ActiveSelf);
        Assert.Equal(Vector3.One, loose.Transform.LocalScale);
    }
}
