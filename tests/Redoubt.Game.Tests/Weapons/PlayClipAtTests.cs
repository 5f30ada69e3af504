/*
 * Checks how PlayAudioAtPos.PlayClipAt finds an object to play a sound on and how that object is
 * given up again. With a PoolFixture the pool must be built first, by Build, and the sound then
 * uses a copy from registry entry 0. Run moves the clock past the clip lengths, so the timer's
 * effect shows in ActiveSelf. The last test has no pool and expects a temporary object instead.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class PlayClipAtTests
{
    [Fact]
    public void ASoundPlaysOnAPooledCopyAtThePlaceWithTheGivenSettingsAndSwitchesOffAfterTheClip()
    {
        using var f = new PoolFixture();
        f.AddAudioEntry(4);
        f.Build();
        var clip = PoolFixture.Clip("thud", 0.5);

        var source = PlayAudioAtPos.PlayClipAt(clip, new Vector3(1, 2, 3), 0.6f, 1f, 1.2f, 3f, 400f);

        Assert.NotNull(source);
        Assert.Contains(source.GameObject, f.Pool.objRegistry[0].pooledObjs);
        Assert.Equal(new Vector3(1, 2, 3), source.Transform.Position);
        Assert.Same(clip, source.clip);
        Assert.Equal((0.6f, 1f, 1.2f, 3f, 400f), (source.volume, source.spatialBlend, source.pitch, source.minDistance, source.maxDistance));
        Assert.True(source.IsPlaying);
        Assert.Equal(4, f.Pool.copiesMade);

        // The clip lasts 0.5 s: at 0.45 s the copy must still be active, and at 0.55 s it must be
        // off and back under the pool.
        f.Run(0.45f);
        Assert.True(source.GameObject.ActiveSelf);
        f.Run(0.1f);
        Assert.False(source.GameObject.ActiveSelf);
        Assert.Same(f.Pool.Transform, source.Transform.Parent);
        Assert.Equal(4, f.Pool.copiesMade);
    }

    [Fact]
    public void ACopyReusedDuringItsClipIsNotSwitchedOffByTheOldTimer()
    {
        using var f = new PoolFixture();
        // A pool of one forces the second call onto the same copy. The first clip would end at 1.0
        // s and the second at 1.5 s, so the checks fall at 1.2 s and 1.6 s.
        f.AddAudioEntry(1);
        f.Build();
        var first = PlayAudioAtPos.PlayClipAt(PoolFixture.Clip("long", 1.0), Vector3.Zero);
        f.Run(0.5f);
        var second = PlayAudioAtPos.PlayClipAt(PoolFixture.Clip("again", 1.0), Vector3.One);
        Assert.Same(first, second);

        // The first clip's timer would have ended now; the second clip still has half a second.
        f.Run(0.7f);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.True(second.IsPlaying);
        f.Run(0.4f);
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMissingClipPlaysNothingAndTakesNoCopy()
    {
        using var f = new PoolFixture();
        f.AddAudioEntry(2);
        f.Build();
        Assert.Null(PlayAudioAtPos.PlayClipAt(null, Vector3.Zero));
        // An unmoved nextActive shows that the null clip was turned down before a copy was taken.
        Assert.Equal(0, f.Pool.objRegistry[0].nextActive);
        Assert.Empty(f.PlayingCopies());
    }

    [Fact]
    public void WithoutAPoolTheSoundPlaysOnATemporaryObjectThatRemovesItself()
    {
        using var world = new World();
        world.MakeCurrent();
        var source = PlayAudioAtPos.PlayClipAt(PoolFixture.Clip("lonely", 0.25), new Vector3(0, 1, 0));
        Assert.NotNull(source);
        Assert.True(source.IsPlaying);
        world.Run(30);
        Assert.False(source.GameObject.IsAlive);
    }
}
