namespace Redoubt.Engine.Audio;

/// <summary>
/// The headless backend: plays nothing and remembers what it was told. <see cref="Voices"/> is
/// the last frame's report; <see cref="History"/> keeps every command other than Update (starts,
/// pauses, resumes, stops), up to <see cref="HistoryLimit"/> entries, oldest dropped first.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioVoice> _history = new();
    private readonly List<double> _historyTimes = new();

    public int HistoryLimit { get; set; } = 20000;

    /// <summary>Frames reported so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The audio clock of the last frame.</summary>
    public double AudioTime { get; private set; }

    /// <summary>Every voice of the last frame, as reported.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Start, Pause, Resume and Stop reports in order.</summary>
    public IReadOnlyList<AudioVoice> History => _history;

    /// <summary>The audio clock at which each <see cref="History"/> entry was reported.</summary>
    public IReadOnlyList<double> HistoryTimes => _historyTimes;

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
        if (_history.Count >= HistoryLimit && HistoryLimit > 0)
        {
            int drop = Math.Max(1, HistoryLimit / 4);
            _history.RemoveRange(0, drop);
            _historyTimes.RemoveRange(0, drop);
        }
        _history.Add(voice);
        _historyTimes.Add(AudioTime);
    }

    public void EndFrame()
    {
    }

    /// <summary>The last frame's voices of one source (main clip and one-shots).</summary>
    public List<AudioVoice> VoicesOf(AudioSource source) => _voices.Where(v => v.Source == source).ToList();

    /// <summary>The last frame's voices that are audible: not paused, not stopping.</summary>
    public List<AudioVoice> Audible() =>
        _voices.Where(v => !v.Paused && v.Command is AudioVoiceCommand.Start or AudioVoiceCommand.Update or AudioVoiceCommand.Resume).ToList();

    /// <summary>How many voices were started with that clip name.</summary>
    public int StartsOf(string clipName) => _history.Count(v => v.Command == AudioVoiceCommand.Start && v.Clip?.Name == clipName);

    public void ClearHistory()
    {
        _history.Clear();
        _historyTimes.Clear();
    }
}
