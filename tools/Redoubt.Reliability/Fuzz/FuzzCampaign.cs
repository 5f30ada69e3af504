/*
 * Run queues the mutant numbers and starts Jobs threads, each taking numbers until none are left.
 * A thread has the shared ContentMutator make the mutant, runs it in its own MutantRunner and
 * stores the outcome. Each runner gets a separate numbered folder, so runs do not meet on disk.
 * Outcomes are returned by mutant number, whatever order they finished in.
 */
using System.Collections.Concurrent;

namespace Redoubt.Reliability.Fuzz;

/// <summary>Runs a list of mutants over several copies of the content folder at once.</summary>
public sealed class FuzzCampaign
{
    public required string Content { get; init; }

    public required string WorkFolder { get; init; }

    public int Seed { get; init; } = 1;

    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    public int Frames { get; init; } = 30;

    public bool OwnProcess { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>Called as each mutant finishes (from the worker threads, one at a time).</summary>
    public Action<RunOutcome> Finished { get; init; }

    public List<RunOutcome> Run(IEnumerable<int> indices)
    {
        var mutator = new ContentMutator(ContentFiles.Scan(Content));
        var queue = new ConcurrentQueue<int>(indices);
        var outcomes = new ConcurrentBag<RunOutcome>();
        var gate = new object();
        int made = 0;
        MutantRunner NewRunner() => new(Content, Path.Combine(WorkFolder, "worker-" + Interlocked.Increment(ref made)))
        {
            Frames = Frames, OwnProcess = OwnProcess, Timeout = Timeout,
        };
        var workers = Enumerable.Range(0, Math.Max(1, Jobs)).Select(_ => new Thread(() =>
        {
            var runner = NewRunner();
            while (queue.TryDequeue(out int index))
            {
                Mutant mutant;
                lock (gate) mutant = mutator.Make(index, Seed);
                var outcome = runner.Run(mutant);
                outcomes.Add(outcome);
                // The same lock guards making mutants, so a slow callback holds up the other
                // workers.
                lock (gate) Finished?.Invoke(outcome);
                // The replacement takes the next folder number and so does not reuse the broken
                // runner's folder.
                if (runner.Broken) runner = NewRunner();
            }
        }) { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return outcomes.OrderBy(o => o.Mutant.Index).ToList();
    }

    /// <summary>The mutants of a seeded slice: <paramref name="count"/> numbers drawn from the first full rounds.</summary>
    public static int[] Slice(int seed, int count, int roundSize)
    {
        // Shuffling the whole round means that no number is drawn twice, and a count above the
        // round size gives the full round.
        var all = Enumerable.Range(0, roundSize).ToArray();
        new Random(seed).Shuffle(all);
        return all[..Math.Min(count, all.Length)];
    }
}
