using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Content;

/// <summary>Assets made ahead on a background thread: each still made once, the same one the game then gets.</summary>
public sealed class AssetPreparationTests
{
    private sealed class Note : IAsset
    {
        public Note(string name) => Name = name;

        public string Name { get; set; }
    }

    [Fact]
    public void PreparedAssetsAreMadeOnceAndAreTheOnesTheWorldGets()
    {
        int made = 0, notes = 0;
        string name = "prepared_" + Guid.NewGuid().ToString("N");
        AssetRegistry.Define(name, () =>
        {
            Interlocked.Increment(ref made);
            return AudioSynth.Silence(name, 0.01);
        });
        AssetRegistry.Define(name + "_note", () =>
        {
            Interlocked.Increment(ref notes);
            return new Note(name);
        });
        string broken = name + "_broken";
        AssetRegistry.Define<AudioClip>(broken, () => throw new InvalidOperationException("no samples"));

        var preparing = AssetRegistry.PrepareInBackground(typeof(AudioClip));
        using var world = new World();
        var asked = world.Assets.Get<AudioClip>(name); // may come while the background is making it
        Assert.True(preparing.Wait(TimeSpan.FromSeconds(30)));

        Assert.Equal(1, made);
        Assert.Same(asked, world.Assets.Get<AudioClip>(name));
        Assert.Equal(0, notes); // another kind: left until asked for
        // A fault in the background is the game's to report where it asks for the asset.
        Assert.Equal("no samples", Assert.Throws<InvalidOperationException>(() => world.Assets.Get<AudioClip>(broken)).Message);
    }
}
