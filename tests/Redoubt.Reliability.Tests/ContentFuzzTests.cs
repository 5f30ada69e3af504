/*
 * Spoils shipped content on purpose and checks that the game either runs it or refuses it with a
 * content message. ContentFiles lists the files, ContentMutator turns an index and a seed into one
 * mutant, and a FuzzCampaign or a single MutantRunner gives each mutant a verdict. Tests that run
 * mutants work in their own temporary folder and delete it in a finally block, even when an assert
 * fails.
 */
using Redoubt.Reliability.Fuzz;

namespace Redoubt.Reliability.Tests;

public sealed class ContentFuzzTests
{
    [Fact]
    public void ASeededSliceOfSpoiltContentRunsOrIsRefusedByName()
    {
        var files = ContentFiles.Scan(RepoContent.Folder);
        var mutator = new ContentMutator(files);
        var work = Directory.CreateTempSubdirectory("redoubt-fuzz-test-").FullName;
        try
        {
            var campaign = new FuzzCampaign { Content = RepoContent.Folder, WorkFolder = work, Seed = 25, Jobs = 4, Timeout = TimeSpan.FromSeconds(120) };
            var outcomes = campaign.Run(FuzzCampaign.Slice(25, 40, mutator.RoundSize));
            // One outcome per requested mutant, so a lost run cannot pass as a run without
            // findings.
            Assert.Equal(40, outcomes.Count);
            var findings = outcomes.Where(o => o.IsFinding).Select(o => o.ToString()).ToList();
            Assert.True(findings.Count == 0, string.Join("\n", findings));
            // The slice spoils scenes, templates and animators alike, and some mutants do load and run.
            Assert.Contains(outcomes, o => o.Verdict == Verdict.ContentMessage);
            Assert.Contains(outcomes, o => o.Verdict == Verdict.Clean);
            foreach (var folder in new[] { "scenes/", "templates/", "animators/" })
                Assert.Contains(outcomes, o => o.Mutant.File.StartsWith(folder, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [Fact]
    public void AMutantIsTheSameForTheSameSeedAndEveryFileMeetsEveryKind()
    {
        var files = ContentFiles.Scan(RepoContent.Folder);
        var mutator = new ContentMutator(files);
        Assert.Equal(mutator.Make(123, 7).Bytes, mutator.Make(123, 7).Bytes);
        // Indices 0 to RoundSize - 1 make one full round, which must pair each file with each
        // mutation kind; a shorter range would miss some pairs.
        var round = Enumerable.Range(0, mutator.RoundSize).Select(i => mutator.Make(i, 7)).ToList();
        foreach (var file in files.Files)
            Assert.Equal(Enum.GetValues<MutationKind>().Length, round.Where(m => m.File == file).Select(m => m.Kind).Distinct().Count());
        // Each template and animator is run in a scene that loads it.
        Assert.Equal("Arena", files.SceneFor("scenes/Arena.json"));
        Assert.Equal("Warehouse", files.SceneFor("templates/NpcBrawler.json"));
    }

    [Fact]
    public void AWaveManagerWithNoSpawnerListIsRefusedAtLoad()
    {
        // Found by the fuzzer: "NpcSpawners": null loaded and the first wave threw in its routine.
        var work = Directory.CreateTempSubdirectory("redoubt-fuzz-arena-").FullName;
        try
        {
            var runner = new MutantRunner(RepoContent.Folder, work);
            var arena = File.ReadAllText(Path.Combine(RepoContent.Folder, "scenes", "Arena.json"));
            int at = arena.IndexOf("\"NpcSpawners\"", StringComparison.Ordinal);
            Assert.True(at > 0);
            // Cuts from the key to the first closing bracket after it, so "NpcSpawners": [1, 2],
            // becomes "NpcSpawners": null, with the comma kept. This relies on the list holding no
            // nested list.
            int end = arena.IndexOf(']', at);
            var spoilt = arena[..at] + "\"NpcSpawners\": null" + arena[(end + 1)..];
            var outcome = runner.Run(new Mutant(0, "scenes/Arena.json", System.Text.Encoding.UTF8.GetBytes(spoilt), "Arena", MutationKind.WrongType, "NpcSpawners = null"));
            Assert.Equal(Verdict.ContentMessage, outcome.Verdict);
            // The message has to name the file, object and field, so that a content author can
            // find the faulty value.
            Assert.Contains("content/scenes/Arena.json: object \"Wave Manager\", field \"WaveManager.NpcSpawners\": expected a list, found null", outcome.Message);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
