/*
 * Plays one step sound per call, chosen by what the player is doing and, on dry ground, by the
 * surface. Start finds the player's components through PlayerRig and creates the audio source that
 * FootstepSfx needs. FootstepSfx first rules out silent cases, then picks a clip list and volume,
 * and keeps the chosen clip and volume in fields for the next call. materialType is read but not
 * set here, so it must be up to date before the animation event fires.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player;

/// <summary>
/// Step sounds by surface. The camera's bob clips call <see cref="FootstepSfx"/> by animation event,
/// so the step rate follows the bob.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public int dirtTerrainIndex1;
    public int dirtTerrainIndex2 = -1;
    public int dirtTerrainIndex3 = -1;
    public int stoneTerrainIndex1;
    public int stoneTerrainIndex2 = -1;
    public int stoneTerrainIndex3 = -1;
    public int grassTerrainIndex1;
    public int grassTerrainIndex2 = -1;
    public int grassTerrainIndex3 = -1;
    public int gravelTerrainIndex1;
    public int gravelTerrainIndex2 = -1;
    public int gravelTerrainIndex3 = -1;
    public int sandTerrainIndex1;
    public int sandTerrainIndex2 = -1;
    public int sandTerrainIndex3 = -1;
    public float dirtStepVol = 1f;
    public float stoneStepVol = 1f;
    public float grassStepVol = 1f;
    public float gravelStepVol = 1f;
    public float sandStepVol = 1f;
    public List<AudioClip> dirtSteps = new();
    public List<AudioClip> stoneSteps = new();
    public List<AudioClip> grassSteps = new();
    public List<AudioClip> gravelSteps = new();
    public List<AudioClip> sandSteps = new();
    public List<AudioClip> defaultSteps = new();
    public List<AudioClip> woodSteps = new();
    public List<AudioClip> metalSteps = new();
    public List<AudioClip> waterSounds = new();
    public List<AudioClip> climbSounds = new();
    public List<AudioClip> proneSteps = new();
    public float defaultStepVol = 1f;
    public float woodStepVol = 1f;
    public float metalStepVol = 1f;
    public float waterSoundVol = 1f;
    public float climbSoundVol = 1f;
    public float proneStepVol = 1f;
    public AudioClip dirtLand;
    public AudioClip metalLand;
    public AudioClip woodLand;
    public AudioClip waterLand;
    public AudioClip stoneLand;
    public List<AudioClip> foliageRustles = new();
    public float foliageRustleVol = 1f;

    public bool onTerrain;
    /// <summary>
    /// Matched by exact spelling and case; an empty or unknown name gives the default steps.
    /// </summary>
    public string materialType = "";
    public AudioClip footStepClip;
    public float volumeAmt = 1f;

    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public AudioSource aSource;

    protected override void Start()
    {
        var playerObj = PlayerRig.Player;
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        InputComponent = playerObj?.GetComponent<InputControl>();
        aSource = GameObject.AddComponent<AudioSource>();
        // Zero makes the sound flat, without direction or distance, as suits the player's own
        // feet.
        aSource.spatialBlend = 0f;
        aSource.playOnEnable = false;
    }

    /// <summary>Plays one step sound for the surface underfoot.</summary>
    public void FootstepSfx()
    {
        var walker = FPSWalkerComponent;
        var input = InputComponent;
        // Covers an event that arrives before Start has run, and a scene that had no player when
        // it did.
        if (walker == null || input == null || aSource == null) return;
        // The same limit as the walker's Alive: health below 1 is dead.
        if (FPSPlayerComponent != null && FPSPlayerComponent.hitPoints < 1f) return;
        // The bob clip can fire its event without any movement input, and that must stay silent.
        if (input.moveX == 0f && input.moveY == 0f) return;

        List<AudioClip> clips;
        float volume;
        // The order of these tests sets the priority: a prone player in water makes prone sounds,
        // and a climbing one in water makes climbing sounds.
        if (walker.prone) (clips, volume) = (proneSteps, proneStepVol);
        else if (walker.climbing)
        {
            // Leaves before the stored clip is touched, so the previous step is not replayed on a
            // silent ladder.
            if (walker.noClimbingSfx) return;
            (clips, volume) = (climbSounds, climbSoundVol);
        }
        else if (walker.inWater) (clips, volume) = (waterSounds, walker.holdingBreath ? waterSoundVol * 0.5f : waterSoundVol);
        else
        {
            // Only this branch needs ground underfoot; climbing and water sounds also play off it.
            // After landing at time 10, steps stay silent up to and including 10.3, so they do not
            // run into the landing.
            if (!walker.grounded || Time.Now <= walker.landStartTime + 0.3f) return;
            // The game's levels have no terrain heightmaps; surfaces are told apart by their tags.
            (clips, volume) = materialType switch
            {
                "Grass" => (grassSteps, grassStepVol),
                "Stone" => (stoneSteps, stoneStepVol),
                "Gravel" => (gravelSteps, gravelStepVol),
                "Sand" => (sandSteps, sandStepVol),
                "Wood" => (woodSteps, woodStepVol),
                "Metal" => (metalSteps, metalStepVol),
                "Dirt" => (dirtSteps, dirtStepVol),
                _ => (defaultSteps, defaultStepVol),
            };
        }
        // Clip and volume change together, so a replayed step keeps the volume of its own surface
        // and not that of the empty list.
        if (clips != null && clips.Count > 0)
        {
            // The draw is independent each time, so the same clip may come twice in a row.
            footStepClip = clips[Rand.Range(0, clips.Count)];
            volumeAmt = volume;
        }
        // An empty list replays the previous step.
        if (footStepClip == null) return;
        // All steps share one source, so each new step takes over from the last.
        aSource.clip = footStepClip;
        aSource.volume = volumeAmt;
        aSource.Play();
    }
}
