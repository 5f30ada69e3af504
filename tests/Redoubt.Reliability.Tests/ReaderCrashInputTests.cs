using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Reliability.Reader;

namespace Redoubt.Reliability.Tests;

/// <summary>
/// Every input the fuzzers kept (ReaderCrashes/): each loaded as a scene must now be refused with
/// the one-line content message, and pass the reader's fuzz target without an exception.
/// </summary>
public sealed class ReaderCrashInputTests
{
    public static TheoryData<string> KeptInputs()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "ReaderCrashes")).OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(KeptInputs))]
    public void AKeptInputIsRefusedWithTheContentMessage(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "ReaderCrashes", name));
        Assert.Null(ReaderTarget.Try(bytes));

        Redoubt.Game.GameAssembly.Register();
        using var world = new World(new WorldOptions { ContentDirectory = RepoContent.Folder });
        world.Content.SetBuildList(new[] { "Kept" });
        world.Content.InlineScenes["Kept"] = System.Text.Encoding.UTF8.GetString(bytes);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        Assert.StartsWith("content/scenes/Kept.json", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void TheFuzzTargetTakesAnyBytesWithoutAnEscapingException()
    {
        // A few of what the fuzzers feed it: nothing, noise, a shipped scene cut short, deep lists.
        var scene = File.ReadAllBytes(Path.Combine(RepoContent.Folder, "scenes", "PhysicsLab.json"));
        var noise = new byte[512];
        new Random(25).NextBytes(noise);
        foreach (var input in new[] { Array.Empty<byte>(), noise, scene[..(scene.Length / 2)], scene, System.Text.Encoding.UTF8.GetBytes(new string('[', 5000)) })
            Assert.Null(ReaderTarget.Try(input));
    }
}
