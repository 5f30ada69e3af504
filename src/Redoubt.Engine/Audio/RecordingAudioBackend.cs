namespace Redoubt.Engine.Audio;

/// <summary>
/// The headless backend: plays nothing and remembers what it was told. <see cref="Voices"/> is
/// the last frame's report; <see cref="History"/> keeps the latest commands other than Update
/// (starts, pauses, resumes, stops) in a ring of <see cref="HistoryLimit"/> entries made once, the
/// oldest overwritten first, so a long run's sounds cost no memory. <see cref="StartsOf"/> counts
/// every start since the last <see cref="ClearHistory"/>, also those the ring no longer holds.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Enough for every sound of several seconds of a firefight.</summary>
    public const int DefaultHistoryLimit = 1024;

    private readonly List<AudioVoice> _voices = new();
    private readonly AudioHistoryRing<AudioVoice> _history = new(DefaultHistoryLimit);
    private readonly AudioHistoryRing<double> _historyTimes = new(DefaultHistoryLimit);
    // Starts per clip name: one entry per clip ever started, so it stops growing once every clip has played.
    private readonly Dictionary<string, int> _starts = new(StringComparer.Ordinal);
    private int _startsWithoutClip;

    /// <summary>How many entries <see cref="History"/> keeps (at least 1). Setting it empties the history.</summary>
    public int HistoryLimit
    {
        get => _history.Capacity;
        set
        {
            int capacity = Math.Max(1, value);
            _history.Reset(capacity);
            _historyTimes.Reset(capacity);
        }
    }

    /// <summary>Frames reported so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The audio clock of the last frame.</summary>
    public double AudioTime { get; private set; }

    /// <summary>Every voice of the last frame, as reported.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The latest Start, Pause, Resume and Stop reports, oldest first.</summary>
    public IReadOnlyList<AudioVoice> History => _history;

    /// <summary>The audio clock at which each <see cref="History"/> entry was reported.</summary>
    public IReadOnlyList<double> HistoryTimes => _historyTimes;

    /// <summary>Entries recorded since the last <see cref="ClearHistory"/> that the ring has overwritten.</summary>
    public long HistoryDropped => _history.Dropped;

    public void BeginFrame(double audioTime)
    {
        Frames++;
        AudioTime = audioTime;
        _voices.Clear();
    }

    public void Voice(in AudioVoice voice)
    {
        _voices.Add(voice);
        if (voice.Command == AudioVoiceCommand.Update) return;
        _history.Add(voice);
        _historyTimes.Add(AudioTime);
        if (voice.Command != AudioVoiceCommand.Start) return;
        string name = voice.Clip?.Name;
        if (name == null) _startsWithoutClip++;
        else _starts[name] = _starts.GetValueOrDefault(name) + 1;
    }

    public void EndFrame()
    {
    }

    /// <summary>The last frame's voices of one source (main clip and one-shots).</summary>
    public List<AudioVoice> VoicesOf(AudioSource source) => _voices.Where(v => v.Source == source).ToList();

    /// <summary>The last frame's voices that are audible: not paused, not stopping.</summary>
    public List<AudioVoice> Audible() =>
        _voices.Where(v => !v.Paused && v.Command is AudioVoiceCommand.Start or AudioVoiceCommand.Update or AudioVoiceCommand.Resume).ToList();

    /// <summary>How many voices were started with that clip name since the last <see cref="ClearHistory"/>.</summary>
    public int StartsOf(string clipName) => clipName == null ? _startsWithoutClip : _starts.GetValueOrDefault(clipName);

    public void ClearHistory()
    {
        _history.Clear();
        _historyTimes.Clear();
        _starts.Clear(); // keeps its table: the clips' names go back in without allocating
        _startsWithoutClip = 0;
    }
}
