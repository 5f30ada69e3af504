/*
 * Checks that a fixed-size sound history keeps the newest entries in order while start counts
 * carry on past its limit. The first test drives the ring alone with plain integers. The others
 * send voice commands through the recording backend, frame by frame, and read back the ids, clocks
 * and counts. The last one fills the history before it measures, so that only the steady state is
 * judged.
 */
using Redoubt.Engine.Audio;

namespace Redoubt.Engine.Tests.Audio;

/// <summary>The headless backend's sound history: a fixed ring, read oldest first, with exact start counts.</summary>
public sealed class RecordingHistoryTests
{
    /// <summary>
    /// With capacity 4 and 11 adds, the values 0 to 10 go in, 7 to 10 remain, and the 7 overwritten
    /// ones are counted as dropped.
    /// </summary>
    [Theory]
    [InlineData(4, 0, new int[0], 0)]
    [InlineData(4, 3, new[] { 0, 1, 2 }, 0)]
    [InlineData(4, 4, new[] { 0, 1, 2, 3 }, 0)]
    [InlineData(4, 5, new[] { 1, 2, 3, 4 }, 1)]
    [InlineData(4, 11, new[] { 7, 8, 9, 10 }, 7)]
    [InlineData(1, 3, new[] { 2 }, 2)]
    public void TheRingKeepsTheLatestEntriesOldestFirst(int capacity, int adds, int[] expected, int dropped)
    {
        var ring = new AudioHistoryRing<int>(capacity);
        for (int i = 0; i < adds; i++) ring.Add(i);
        Assert.Equal(expected, ring.ToArray());
        Assert.Equal(expected.Length, ring.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ring[i]);
        Assert.Equal(dropped, ring.Dropped);
        // The upper bound is the number of entries held, not the capacity: after no adds, even
        // index 0 must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[ring.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[-1]);

        // Clearing must also reset where reading starts, or after a wrap 42 would not come back as
        // the sole entry.
        ring.Clear();
        Assert.Empty(ring);
        ring.Add(42);
        Assert.Equal(new[] { 42 }, ring.ToArray());
    }

    private static AudioVoice Voice(int id, AudioVoiceCommand command, AudioClip clip) =>
        new(id, command, clip, 1f, 0f, 1f, false, false, 0.0, false, true, null);

    [Fact]
    public void ALongRunKeepsOnlyTheLimitButCountsEveryStart()
    {
        var backend = new RecordingAudioBackend { HistoryLimit = 8 };
        var shot = AudioSynth.Silence("shot", 0.1);
        var click = AudioSynth.Silence("click", 0.1);
        int id = 0;
        // Frames 0, 3 and so on to 27 give ten clicks and the other twenty give shots. One start a
        // frame makes 30, so 8 kept leaves 22 dropped.
        for (int frame = 0; frame < 30; frame++)
        {
            backend.BeginFrame(frame / 60.0);
            backend.Voice(Voice(++id, AudioVoiceCommand.Start, frame % 3 == 0 ? click : shot));
            backend.Voice(Voice(id, AudioVoiceCommand.Update, shot)); // never kept
            backend.EndFrame();
        }

        Assert.Equal(8, backend.History.Count);
        Assert.Equal(8, backend.HistoryTimes.Count);
        Assert.Equal(22, backend.HistoryDropped);
        // The latest eight, oldest first, each with the clock of its own frame.
        Assert.Equal(Enumerable.Range(23, 8), backend.History.Select(v => v.Id));
        // The id is raised before use, so id 23 belongs to frame 22; hence the two ranges start
        // one apart.
        Assert.Equal(Enumerable.Range(22, 8).Select(f => f / 60.0), backend.HistoryTimes);
        Assert.Equal(10, backend.StartsOf("click"));
        Assert.Equal(20, backend.StartsOf("shot"));
        Assert.Equal(0, backend.StartsOf("never"));

        // Clearing resets the start counts too. Of the two commands that follow, both enter the
        // history but only the Start is counted.
        backend.ClearHistory();
        Assert.Empty(backend.History);
        Assert.Empty(backend.HistoryTimes);
        Assert.Equal(0, backend.StartsOf("shot"));
        backend.Voice(Voice(++id, AudioVoiceCommand.Start, shot));
        backend.Voice(Voice(id, AudioVoiceCommand.Stop, shot));
        Assert.Equal(1, backend.StartsOf("shot"));
        Assert.Equal(new[] { AudioVoiceCommand.Start, AudioVoiceCommand.Stop }, backend.History.Select(v => v.Command));
    }

    [Fact]
    public void AFullHistoryTakesNewSoundsWithoutAllocating()
    {
        var backend = new RecordingAudioBackend();
        var clips = Enumerable.Range(0, 5).Select(i => AudioSynth.Silence("clip" + i, 0.1)).ToArray();
        int id = 0;
        void Frame()
        {
            backend.BeginFrame(id / 60.0);
            for (int i = 0; i < clips.Length; i++)
            {
                backend.Voice(Voice(++id, AudioVoiceCommand.Start, clips[i]));
                backend.Voice(Voice(id, AudioVoiceCommand.Update, clips[i]));
                backend.Voice(Voice(id, AudioVoiceCommand.Stop, clips[i]));
            }
            backend.EndFrame();
        }
        // A frame adds ten kept entries, five starts and five stops, so the ring is full long
        // before the measuring begins.
        for (int i = 0; i < 2 * RecordingAudioBackend.DefaultHistoryLimit; i++) Frame();

        // Measured as the project's other steady-state checks are: the least of a few rounds, so a
        // one-off of the runtime (a method compiled again while the test runs) does not count.
        Assert.Equal(0, SteadyAllocation.Bytes(() => { for (int i = 0; i < 1000; i++) Frame(); }, rounds: 4));
        Assert.Equal(RecordingAudioBackend.DefaultHistoryLimit, backend.History.Count);
        // Each frame starts clip0 once, in the warm-up and in 4 rounds of 1000. The total holds
        // only if the action runs exactly once a round.
        Assert.Equal(2 * RecordingAudioBackend.DefaultHistoryLimit + 4000, backend.StartsOf("clip0"));
    }
}
