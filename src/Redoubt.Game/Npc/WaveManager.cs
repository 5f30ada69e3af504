/*
 * Runs the waves as a loop between this manager and its spawners. Start finds the player's HUD
 * texts and calls BeginWave, which starts the StartWave sequence; that picks the wave, loads its
 * tables into the paused spawners, counts down frame by frame and releases them at zero. Spawners
 * raise killedNpcs as their NPCs die, and the death that brings it up to NpcsToSpawn calls
 * BeginWave again. A second sequence, FadeWarmupText, hides the countdown texts afterwards. Both
 * sequences write the same colours and positions, so BeginWave stops both before it starts a new
 * countdown.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Npc;

/// <summary>
/// Drives its spawners through numbered waves: a warm-up countdown on the HUD, "INCOMING WAVE" and the
/// spawners let loose, and once every NPC of the wave is dead "WAVE COMPLETE" and the next countdown.
/// After the last wave the waves start again from the first.
/// </summary>
public sealed class WaveManager : Behaviour
{
    public List<NPCSpawner> NpcSpawners = new();
    /// <summary>
    /// Entry i of each table in a wave belongs to spawner i of NpcSpawners, so the order of the two
    /// must be changed together.
    /// </summary>
    public List<MultiDimensionalInt> waves = new();
    public float warmupTime = 30f;
    /// <summary>
    /// When the latest "wave complete" pause began. The default lies far enough back that the first
    /// countdown, which waits for 3 s after this time, runs at once.
    /// </summary>
    public float startTime = -512f;
    public float countDown;
    public int NpcsToSpawn;
    public int killedNpcs;
    /// <summary>
    /// Counts from 1; at 0 no wave has been picked yet, and the first StartWave moves it to 1.
    /// </summary>
    public int waveNumber;
    public AudioClip waveStartFx;
    public AudioClip waveEndFx;
    [NotCopied] public AudioSource asource;
    /// <summary>
    /// Set when the countdown releases the spawners, because countDown stays at or below 0 for
    /// further frames that must not release them again.
    /// </summary>
    public bool fxPlayed;
    /// <summary>
    /// Limits the end sound to one play per finished wave; cleared when the next wave is let loose.
    /// </summary>
    public bool fxPlayed2;
    /// <summary>
    /// Tells a wave 1 that follows a full round from the very first one: only the former has a
    /// finished wave to announce.
    /// </summary>
    public bool lastWave;

    [NotCopied] public WaveText WaveText;
    [NotCopied] public WaveText WaveTextShadow;
    [NotCopied] public WarmupText WarmupText;
    [NotCopied] public WarmupText WarmupTextShadow;
    [NotCopied] public Text WarmupUIText1;
    [NotCopied] public Text WarmupUIText2;
    public Color tempColor;
    public Color tempColor2;
    public Vector2 warmupTextPos1Orig;
    public Vector2 warmupTextPos2Orig;
    public Vector2 warmupTextPos1;
    public Vector2 warmupTextPos2;

    [NotCopied] public FPSPlayer FPSPlayerComponent;

    /// <summary>
    /// The running countdown and fade, held so that BeginWave can stop them; each is set to null
    /// when its sequence runs to its normal end.
    /// </summary>
    private Sequence _wave;
    private Sequence _fade;
    private UiRect _rect1;
    private UiRect _rect2;
    private bool _faulted;

    /// <summary>The remaining count of the wave as the HUD shows it.</summary>
    public int Remaining => NpcsToSpawn - killedNpcs;

    protected override void Start()
    {
        // The main camera leads to the player; a world search stands in when that camera has no
        // CameraControl.
        var control = Camera.Main?.GetComponent<CameraControl>() ?? World?.FindObjectOfType<CameraControl>();
        FPSPlayerComponent = control?.playerObj?.GetComponent<FPSPlayer>();
        asource = GameObject.AddComponent<AudioSource>();
        asource.spatialBlend = 0f;
        asource.playOnEnable = false;
        // The texts must be found before the Show calls below, which write only to texts already
        // held.
        TakeTexts();
        ShowWave();
        ShowCountDown();
        BeginWave();
    }

    private void TakeTexts()
    {
        var player = FPSPlayerComponent;
        // Without a player the text fields stay null and the waves run with no HUD, as each writer
        // checks for null.
        if (player == null) return;
        WaveText = player.waveUiObj?.GetComponent<WaveText>();
        WaveTextShadow = player.waveUiObjShadow?.GetComponent<WaveText>();
        WarmupText = player.warmupUiObj?.GetComponent<WarmupText>();
        WarmupTextShadow = player.warmupUiObjShadow?.GetComponent<WarmupText>();
        if (WarmupText != null) tempColor = WarmupText.textColor;
        if (WarmupTextShadow != null) tempColor2 = WarmupTextShadow.textColor;
        WarmupUIText1 = player.warmupUiObj?.GetComponent<Text>();
        WarmupUIText2 = player.warmupUiObjShadow?.GetComponent<Text>();
        _rect1 = player.warmupUiObj?.GetComponent<UiRect>();
        _rect2 = player.warmupUiObjShadow?.GetComponent<UiRect>();
        if (_rect1 != null) warmupTextPos1Orig = warmupTextPos1 = _rect1.anchoredPosition;
        if (_rect2 != null) warmupTextPos2Orig = warmupTextPos2 = _rect2.anchoredPosition;
    }

    protected override void FixedUpdate()
    {
        // Spawners raise killedNpcs from outside, so the shown count is compared here and
        // rewritten only when it differs.
        if (WaveText != null && WaveText.waveGui2 != Remaining) ShowWave();
    }

    /// <summary>Starts the next wave's countdown, stopping a countdown already running (on this manager).</summary>
    public void BeginWave()
    {
        if (_wave != null) StopSequence(_wave);
        if (_fade != null) StopSequence(_fade);
        _fade = null;
        // A wave cleared before its "INCOMING WAVE" ended leaves the start flag set; the next wave must start.
        fxPlayed = false;
        _wave = StartSequence(StartWave());
    }

    /// <summary>The countdown of the next wave, then the wave's start.</summary>
    public IEnumerator StartWave()
    {
        countDown = warmupTime;
        ShowCountDown();
        // Zeroed here because SetUpSpawners adds to it spawner by spawner.
        NpcsToSpawn = 0;
        killedNpcs = 0;
        if (waves == null || waves.Count == 0)
        {
            Fault("has no waves");
            yield break;
        }

        // With 3 waves the number goes 0, 1, 2, 3 and then back to 1 with lastWave set. A number
        // beyond the list also restarts at 1, but without announcing a finished wave.
        if (waveNumber > waves.Count) waveNumber = 1;
        else if (waveNumber < waves.Count) waveNumber++;
        else
        {
            waveNumber = 1;
            lastWave = true;
        }
        ShowWave();
        // The previous fade left the alphas at or below 0, or part way down if it was stopped.
        tempColor = tempColor.WithAlpha(1f);
        tempColor2 = tempColor2.WithAlpha(1f);
        SetWarmup(t => t.waveBegins = false);

        if (waveNumber > 1 || lastWave)
        {
            // Starts the 3 s during which the loop below holds the countdown, so a 30 s warm-up
            // takes about 33 s after a finished wave.
            startTime = Time.Now;
            SetWarmup(t => t.waveComplete = true);
            if (waveEndFx != null && !fxPlayed2)
            {
                asource?.PlayOneShot(waveEndFx, 1f);
                if (FPSPlayerComponent != null && FPSPlayerComponent.IsAlive) FPSPlayerComponent.StartSequence(FPSPlayerComponent.ActivateBulletTime(1f));
                fxPlayed2 = true;
            }
            lastWave = false;
        }

        var wave = waves[waveNumber - 1];
        // On short tables the sequence ends before any spawner has been changed.
        if (!SetUpSpawners(wave)) yield break;
        // Shown again because NpcsToSpawn now holds the wave's total instead of 0.
        ShowWave();

        while (true)
        {
            if (_rect1 != null) _rect1.anchoredPosition = warmupTextPos1 = warmupTextPos1Orig;
            if (_rect2 != null) _rect2.anchoredPosition = warmupTextPos2 = warmupTextPos2Orig;
            if (Time.Now - startTime > 3f)
            {
                SetWarmup(t => t.waveComplete = false);
                countDown -= Time.FrameTime;
                ShowCountDown();
            }
            ShowWidgets(true);

            if (countDown <= 0f && !fxPlayed)
            {
                // The spawners go whether or not there is a start sound.
                foreach (var spawner in NpcSpawners)
                    if (spawner != null && spawner.IsAlive) spawner.pauseSpawning = false;
                SetWarmup(t => t.waveBegins = true);
                fxPlayed = true;
                fxPlayed2 = false;
                if (waveStartFx != null) asource?.PlayOneShot(waveStartFx, 1f);
                // A wave of no NPCs would wait for deaths that never come: the next one starts.
                if (NpcsToSpawn <= 0)
                {
                    fxPlayed = false;
                    // Cleared first, so that BeginWave does not stop the very sequence that is
                    // calling it.
                    _wave = null;
                    BeginWave();
                    yield break;
                }
            }
            // The texts stay up for about 2.75 s after the spawners were released, then the fade
            // takes over.
            if (countDown <= -2.75f)
            {
                _fade = StartSequence(FadeWarmupText());
                fxPlayed = false;
                _wave = null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The wave's templates and counts on every spawner; false (and a one-line error) when the wave's tables are short.</summary>
    private bool SetUpSpawners(MultiDimensionalInt wave)
    {
        int n = NpcSpawners.Count;
        if (wave == null || wave.NpcCounts == null || wave.NpcLoads == null || wave.NpcDelay == null || wave.NpcTypes == null
            || wave.NpcCounts.Length < n || wave.NpcLoads.Length < n || wave.NpcDelay.Length < n || wave.NpcTypes.Length < n)
        {
            Fault($"wave {waveNumber} has fewer entries than its {n} spawners");
            return false;
        }
        for (int i = 0; i < n; i++)
        {
            var spawner = NpcSpawners[i];
            // A missing spawner adds nothing to NpcsToSpawn; counting its NPCs would leave the
            // wave waiting for deaths that cannot happen.
            if (spawner == null || !spawner.IsAlive) continue;
            spawner.NPCPrefab = wave.NpcTypes[i];
            spawner.NpcsToSpawn = wave.NpcCounts[i];
            spawner.maxActiveNpcs = wave.NpcLoads[i];
            spawner.spawnDelay = wave.NpcDelay[i];
            NpcsToSpawn += spawner.NpcsToSpawn;
            // Held until the countdown ends. The spawned count restarts as well, since with
            // unlimitedSpawning off the spawner stops once it reaches NpcsToSpawn.
            spawner.pauseSpawning = true;
            spawner.spawnedNpcAmt = 0;
            spawner.huntPlayer = true;
            spawner.unlimitedSpawning = false;
        }
        return true;
    }

    /// <summary>The countdown texts fade out and sink, then hide.</summary>
    public IEnumerator FadeWarmupText()
    {
        while (true)
        {
            float dt = Time.FrameTime;
            // Alpha drops by 1 a second, so a fade from full takes about one second, in which the
            // texts sink about 9 units.
            tempColor = tempColor.WithAlpha(tempColor.a - dt);
            tempColor2 = tempColor2.WithAlpha(tempColor2.a - dt);
            ApplyColours();
            warmupTextPos1.Y -= 9f * dt;
            warmupTextPos2.Y -= 9f * dt;
            if (_rect1 != null) _rect1.anchoredPosition = warmupTextPos1;
            if (_rect2 != null) _rect2.anchoredPosition = warmupTextPos2;
            if (tempColor.a <= 0f && tempColor2.a <= 0f)
            {
                ShowWidgets(false);
                _fade = null;
                yield break;
            }
            yield return null;
        }
    }

    private void ShowWave()
    {
        if (WaveText != null) { WaveText.waveGui = waveNumber; WaveText.waveGui2 = Remaining; }
        if (WaveTextShadow != null) { WaveTextShadow.waveGui = waveNumber; WaveTextShadow.waveGui2 = Remaining; }
    }

    private void ShowCountDown()
    {
        if (WarmupText != null) WarmupText.warmupGui = countDown;
        if (WarmupTextShadow != null) WarmupTextShadow.warmupGui = countDown;
    }

    private void SetWarmup(Action<WarmupText> set)
    {
        if (WarmupText != null) set(WarmupText);
        if (WarmupTextShadow != null) set(WarmupTextShadow);
    }

    private void ShowWidgets(bool shown)
    {
        if (WarmupUIText1 != null) WarmupUIText1.Enabled = shown;
        if (WarmupUIText2 != null) WarmupUIText2.Enabled = shown;
        // Colours are reapplied on each showing, which brings back the full alpha after a fade.
        if (shown) ApplyColours();
    }

    private void ApplyColours()
    {
        if (WarmupText != null) WarmupText.textColor = tempColor;
        if (WarmupTextShadow != null) WarmupTextShadow.textColor = tempColor2;
        if (WarmupUIText1 != null) WarmupUIText1.color = tempColor;
        if (WarmupUIText2 != null) WarmupUIText2.color = tempColor2;
    }

    private void Fault(string what)
    {
        // Only the first fault is logged, so a repeated one does not fill the log.
        if (_faulted) return;
        _faulted = true;
        Log.Error($"WaveManager on \"{GameObject.Name}\" {what}; the waves stop.");
    }
}
