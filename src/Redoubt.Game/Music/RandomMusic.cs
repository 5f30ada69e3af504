/*
 * Update adds up frame time while musicPlaying is set, and Decide rolls for the three layers each
 * time triggerTime has passed. StartMusic and StopMusic fade through the mixer states. The sources
 * stop only when the StopAfterFade sequence has waited out the fade, and musicPlaying stays set
 * until then.
 */
using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Music;

/// <summary>
/// Music made as it plays: a bed track under three layers (melody, percussion, effects), each of
/// which may start a random clip of its pool every few bars, at the piece's tempo.
/// </summary>
public sealed class RandomMusic : Behaviour
{
    public bool playOnAwake;
    public AudioSource bed;
    public AudioSource melody;
    public AudioSource perc;
    public AudioSource fx;
    public AudioMixerState volUp;
    public AudioMixerState volDown;
    public float fadeInDuration = 2f;
    public float fadeOutDuration = 3f;
    public List<AudioClip> melodyArray = new();
    public List<AudioClip> percArray = new();
    public List<AudioClip> fxArray = new();
    public int bpm = 95;
    public int beatsPerBar = 4;
    public int barsPerTrigger = 2;
    public int melodyChance = 60;
    public int percChance = 40;
    public int fxChance = 20;
    public float timer;
    public float triggerTime;
    public bool musicPlaying;

    protected override void Start()
    {
        // At 95 beats a minute, 4 beats a bar and 2 bars, this is about 5.05 seconds. A tempo of
        // zero or less gives infinity, so the bed plays without any layers.
        triggerTime = bpm > 0 ? 60f / bpm * beatsPerBar * barsPerTrigger : float.PositiveInfinity;
        if (playOnAwake) StartMusic();
    }

    public void StartMusic()
    {
        if (musicPlaying) return;
        // Cancels a stop still waiting from a StopMusic call made while nothing played, which
        // would otherwise cut off the new music.
        StopAllSequences();
        timer = 0f;
        volUp?.TransitionTo(fadeInDuration);
        if (Live(bed)) bed.Play();
        musicPlaying = true;
    }

    public void StopMusic()
    {
        volDown?.TransitionTo(fadeOutDuration);
        StartSequence(StopAfterFade());
    }

    protected override void Update()
    {
        if (!musicPlaying) return;
        timer += Time.FrameTime;
        if (timer > triggerTime) Decide();
    }

    private void Decide()
    {
        timer = 0f;
        // Rolls run from 0 to 99, so a chance of 60 passes on 0 to 59, a chance of 0 never passes
        // and 100 always does.
        int melodyRoll = Rand.Range(0, 100);
        int percRoll = Rand.Range(0, 100);
        int fxRoll = Rand.Range(0, 100);
        Layer(melody, melodyRoll < melodyChance, melodyArray);
        Layer(perc, percRoll < percChance, percArray);
        Layer(fx, fxRoll < fxChance, fxArray);
    }

    private static void Layer(AudioSource source, bool chosen, List<AudioClip> pool)
    {
        // A layer still playing keeps its clip until a later roll finds it quiet.
        if (!chosen || !Live(source) || source.IsPlaying || pool.Count == 0) return;
        source.clip = pool[Rand.Range(0, pool.Count)];
        source.Play();
    }

    private IEnumerator StopAfterFade()
    {
        yield return new WaitForSeconds(fadeOutDuration);
        if (Live(bed)) bed.Stop();
        if (Live(melody)) melody.Stop();
        if (Live(perc)) perc.Stop();
        if (Live(fx)) fx.Stop();
        musicPlaying = false;
        // Repeated StopMusic calls each leave a sequence waiting; the first to finish ends the
        // others, so none can stop music started afterwards.
        StopAllSequences();
    }

    private static bool Live(AudioSource source) => source != null && source.IsAlive;
}
