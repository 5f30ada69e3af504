namespace Redoubt.Reliability.Soak;

/// <summary>One level's soak: what the log held, the heap after warm-up and at the end, the pool and the objects.</summary>
public sealed record SoakResult(
    string Scene, int Frames, int Warmup, double MillisecondsPerFrame,
    int Errors, IReadOnlyList<string> FirstErrors,
    long HeapAfterWarmup, long HeapAtEnd, long LowestHeap, long HighestHeap,
    int PoolAfterWarmup, int PoolAtEnd, int CopiesAfterWarmup, int CopiesAtEnd,
    int ObjectsAfterWarmup, int ObjectsAtEnd, int LevelLoads, int Returns, int LogLines)
{
    /// <summary>The heap at the end against the heap after warm-up, in percent.</summary>
    public double HeapChange => HeapAfterWarmup == 0 ? 0 : 100.0 * (HeapAtEnd - HeapAfterWarmup) / HeapAfterWarmup;

    public bool HeapSteady => Math.Abs(HeapChange) <= 10.0;

    public bool PoolFixed => PoolAfterWarmup == PoolAtEnd && CopiesAfterWarmup == CopiesAtEnd;

    public bool Passed => Errors == 0 && HeapSteady && PoolFixed;

    public override string ToString() =>
        $"{Scene}: {Frames} frames ({MillisecondsPerFrame:0.00} ms each), {Errors} errors, heap {Mb(HeapAfterWarmup)} → {Mb(HeapAtEnd)} MiB ({HeapChange:+0.0;-0.0} %, {Mb(LowestHeap)}–{Mb(HighestHeap)} over the run), " +
        $"pool {PoolAfterWarmup} → {PoolAtEnd} copies (made {CopiesAfterWarmup} → {CopiesAtEnd}), objects {ObjectsAfterWarmup} → {ObjectsAtEnd}, {LevelLoads} level loads, {Returns} returns from the menu, {LogLines} log lines" +
        (FirstErrors.Count > 0 ? "\n    " + string.Join("\n    ", FirstErrors) : "");

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
