/*
 * Defines the engine's built-in sounds, its mixer and a fallback to WAV files under names in the
 * asset registry. Register hands over one factory per clip, which runs the synthesiser only when
 * the clip is first wanted; the mixer, by contrast, is built at once. Clip names do double duty:
 * they are the lookup key and are also passed into the synthesis, where the ambience loops and the
 * head-shot take their noise seed from them. ResolveWav turns a name into a file below the world's
 * content folder, answering null when there is none and throwing FormatException when the file is
 * there but unusable.
 */
using Redoubt.Engine.Content;

namespace Redoubt.Engine.Audio;

/// <summary>
/// The engine's named sounds and its mixer. Each clip is made on first use; lengths are exact
/// (the game times things by some of them). The mixer "GameMixer" has the groups Master, Music,
/// Effects, Voices and Interface, and the states Normal, MusicUp, MusicDown, MusicQuiet and Muffled.
/// </summary>
public sealed class AudioContent : IContentProvider
{
    /// <summary>
    /// Nothing is synthesised here: each lambda is stored and later receives its own clip name as
    /// n. Renaming a clip therefore breaks lookups by the old name and, where the noise is seeded
    /// from the name, changes the sound as well.
    /// </summary>
    public void Register()
    {
        // Weapons.
        Clip("shot_pistol", n => AudioSynth.Shot(n, 0.35, 140f, 0.7f));
        Clip("shot_rifle", n => AudioSynth.Shot(n, 0.5, 110f, 0.85f, 0.3f));
        Clip("shot_smg", n => AudioSynth.Shot(n, 0.25, 160f, 0.8f, 0.2f));
        Clip("shot_shotgun", n => AudioSynth.Shot(n, 0.8, 80f, 0.6f, 0.35f));
        Clip("shot_sniper", n => AudioSynth.Shot(n, 0.9, 70f, 0.9f, 0.4f));
        Clip("shot_silenced", n => AudioSynth.Shot(n, 0.2, 220f, 0.25f, 0.15f));
        Clip("shot_npc", n => AudioSynth.Shot(n, 0.4, 120f, 0.6f));
        Clip("dry_fire", n => AudioSynth.Impact(n, 0.08, new[] { 2400f, 3900f }, 0.01f, 0.6f, 6000f));
        Clip("reload_mag", n => AudioSynth.Impact(n, 0.6, new[] { 900f, 1700f, 2600f }, 0.05f, 0.8f, 3000f));
        Clip("reload_shell", n => AudioSynth.Impact(n, 0.3, new[] { 1200f, 2100f }, 0.04f, 0.7f, 3500f));
        Clip("weapon_ready", n => AudioSynth.Impact(n, 0.3, new[] { 700f, 1500f, 2300f }, 0.05f, 0.9f, 2500f));
        Clip("weapon_switch", n => AudioSynth.Step(n, 0.25, 1800f, 0.3f, 0.1f));
        Clip("sights_up", n => AudioSynth.Step(n, 0.12, 2500f, 0.2f, 0.05f));
        Clip("sights_down", n => AudioSynth.Step(n, 0.12, 1800f, 0.2f, 0.05f));
        Clip("shell_clink", n => AudioSynth.Impact(n, 0.15, new[] { 3200f, 5100f, 7300f }, 0.03f, 0.2f, 8000f));
        Clip("melee_swing", n => AudioSynth.Step(n, 0.3, 900f, 0f, 0f));
        Clip("shotgun_pump", n => AudioSynth.Impact(n, 0.45, new[] { 520f, 1100f, 1900f }, 0.06f, 1.1f, 2600f));
        Clip("bow_draw", n => AudioSynth.Step(n, 0.6, 700f, 0.25f, 0.05f));
        Clip("bow_release", n => AudioSynth.Impact(n, 0.35, new[] { 110f, 220f }, 0.08f, 0.6f, 1500f));
        Clip("grenade_pin", n => AudioSynth.Impact(n, 0.25, new[] { 3100f, 4700f }, 0.05f, 0.3f, 7000f));

        // Impacts by surface.
        Clip("impact_default", n => AudioSynth.Impact(n, 0.25, new[] { 300f, 520f }, 0.03f, 1.2f, 2500f));
        Clip("impact_metal", n => AudioSynth.Impact(n, 0.4, new[] { 1250f, 2890f, 4370f }, 0.12f, 0.6f, 5000f));
        Clip("impact_wood", n => AudioSynth.Impact(n, 0.25, new[] { 260f, 410f, 780f }, 0.04f, 0.9f, 1800f));
        Clip("impact_stone", n => AudioSynth.Impact(n, 0.25, new[] { 420f, 910f }, 0.02f, 1.3f, 3500f));
        Clip("impact_flesh", n => AudioSynth.Impact(n, 0.2, new[] { 90f, 140f }, 0.05f, 1.0f, 700f));
        Clip("impact_glass", n => AudioSynth.Impact(n, 0.5, new[] { 2700f, 4100f, 6200f, 8800f }, 0.15f, 0.7f, 9000f));
        Clip("impact_water", n => AudioSynth.Step(n, 0.5, 1400f, 0.6f, 0.2f));
        Clip("impact_dirt", n => AudioSynth.Step(n, 0.2, 900f, 0.4f, 0.6f));

        // Second takes per surface, so repeated hits do not sound the same, and melee blows.
        Clip("impact_dirt_b", n => AudioSynth.Step(n, 0.22, 750f, 0.55f, 0.7f));
        Clip("impact_metal_b", n => AudioSynth.Impact(n, 0.45, new[] { 980f, 2410f, 3960f }, 0.14f, 0.5f, 5500f));
        Clip("impact_wood_b", n => AudioSynth.Impact(n, 0.22, new[] { 310f, 480f, 920f }, 0.035f, 1.0f, 1600f));
        Clip("impact_stone_b", n => AudioSynth.Impact(n, 0.22, new[] { 520f, 1130f }, 0.018f, 1.4f, 4000f));
        Clip("impact_glass_b", n => AudioSynth.Impact(n, 0.55, new[] { 3100f, 4700f, 6900f, 9400f }, 0.13f, 0.9f, 10000f));
        Clip("melee_hit", n => AudioSynth.Step(n, 0.25, 500f, 0.2f, 1.0f));
        Clip("melee_hit_metal", n => AudioSynth.Impact(n, 0.6, new[] { 640f, 1510f, 2830f }, 0.2f, 0.5f, 4000f));
        Clip("melee_hit_wood", n => AudioSynth.Impact(n, 0.3, new[] { 180f, 290f, 560f }, 0.05f, 0.8f, 1200f));
        Clip("melee_hit_flesh", n => AudioSynth.Impact(n, 0.25, new[] { 70f, 110f }, 0.06f, 1.2f, 500f));
        // Passed as a method rather than a lambda because this sound is layered by HeadShot below
        // instead of by a single synthesiser call; it still receives the clip name like the
        // others.
        Clip("headshot", HeadShot);
        Clip("shell_clink_b", n => AudioSynth.Impact(n, 0.18, new[] { 2900f, 4600f, 6800f }, 0.035f, 0.2f, 8000f));
        Clip("water_splash", n => AudioSynth.Step(n, 0.7, 1100f, 0.8f, 0.3f));

        // Footsteps and landings.
        Clip("step_dirt", n => AudioSynth.Step(n, 0.22, 700f, 0.3f));
        Clip("step_stone", n => AudioSynth.Step(n, 0.18, 2200f, 0.1f, 0.4f));
        Clip("step_grass", n => AudioSynth.Step(n, 0.25, 1600f, 0.5f, 0.2f));
        Clip("step_gravel", n => AudioSynth.Step(n, 0.25, 2600f, 1f, 0.3f));
        Clip("step_sand", n => AudioSynth.Step(n, 0.28, 1100f, 0.2f, 0.2f));
        Clip("step_wood", n => AudioSynth.Step(n, 0.2, 900f, 0.05f, 0.8f));
        Clip("step_metal", n => AudioSynth.Impact(n, 0.2, new[] { 600f, 1450f }, 0.04f, 0.8f, 2500f));
        Clip("step_water", n => AudioSynth.Step(n, 0.3, 1300f, 0.7f, 0.1f));
        Clip("land_dirt", n => AudioSynth.Step(n, 0.35, 600f, 0.4f, 1f));
        Clip("land_stone", n => AudioSynth.Step(n, 0.3, 1800f, 0.2f, 1f));
        Clip("land_metal", n => AudioSynth.Impact(n, 0.35, new[] { 420f, 1100f, 1900f }, 0.06f, 1.0f, 2500f));
        Clip("land_water", n => AudioSynth.Step(n, 0.5, 1200f, 0.8f, 0.4f));
        Clip("foliage_rustle", n => AudioSynth.Step(n, 0.6, 3000f, 0.8f, 0f));

        // Places: loops of 8 s (whole cycles of the 50 Hz hum), see AmbienceSynth.
        Clip("amb_wind", n => AmbienceSynth.Wind(n, 8));
        // Cars start every 4 s, so 8 s holds exactly two, and the next one is due just as the loop
        // wraps. A length that is not a multiple of 4 would make the gap between cars uneven at
        // the join.
        Clip("amb_traffic", n => AmbienceSynth.Traffic(n, 8));
        Clip("amb_hum", n => AmbienceSynth.Hum(n, 8));
        // The 0.55 Hz swell makes 4.4 cycles in 8 s, so the waves do not line up at the wrap by
        // themselves; the crossfade in AmbienceSynth joins the ends.
        Clip("amb_water", n => AmbienceSynth.Water(n, 8));
        Clip("amb_fire", n => AmbienceSynth.Fire(n, 8));
        Clip("amb_night", n => AmbienceSynth.Night(n, 8));

        // Explosions.
        Clip("explosion", n => AudioSynth.Explosion(n, 2.5));
        Clip("explosion_small", n => AudioSynth.Explosion(n, 1.2));

        // Voices.
        Clip("voice_grunt", n => AudioSynth.Voice(n, 0.3, 140f, 110f, 600f, 1000f));
        Clip("voice_pain_little", n => AudioSynth.Voice(n, 0.35, 220f, 180f, 700f, 1200f));
        Clip("voice_pain_big", n => AudioSynth.Voice(n, 0.6, 260f, 150f, 750f, 1150f, 0.3f));
        Clip("voice_death", n => AudioSynth.Voice(n, 1.0, 200f, 70f, 650f, 1000f, 0.25f));
        Clip("voice_alert", n => AudioSynth.Voice(n, 0.5, 150f, 210f, 500f, 1500f));
        Clip("voice_taunt", n => AudioSynth.Voice(n, 0.8, 130f, 160f, 400f, 1900f));
        Clip("voice_gasp", n => AudioSynth.Voice(n, 0.5, 300f, 260f, 800f, 1300f, 0.9f));
        Clip("voice_catch_breath", n => AudioSynth.Voice(n, 1.2, 180f, 150f, 550f, 1100f, 1.2f));
        Clip("voice_drown", n => AudioSynth.Voice(n, 0.9, 160f, 90f, 300f, 800f, 0.6f));
        Clip("voice_jump", n => AudioSynth.Voice(n, 0.2, 170f, 200f, 600f, 1100f, 0.5f));
        Clip("voice_speech", n => AudioSynth.Voice(n, 2.0, 140f, 120f, 550f, 1600f, 0.2f));

        // Pickups, interface, tones.
        Clip("pickup_health", n => AudioSynth.Chime(n, 0.4, 660f, 990f));
        Clip("pickup_ammo", n => AudioSynth.Impact(n, 0.3, new[] { 800f, 1600f }, 0.05f, 0.8f, 3000f));
        Clip("pickup_weapon", n => AudioSynth.Chime(n, 0.5, 440f, 880f));
        Clip("ui_click", n => AudioSynth.Impact(n, 0.05, new[] { 2000f }, 0.01f, 0.3f, 5000f));
        Clip("ui_beep", n => AudioSynth.Tone(n, 1000f, 0.15));
        Clip("bullet_time_enter", n => AudioSynth.Chime(n, 0.8, 500f, 150f));
        // The same chime as bullet_time_enter with its two frequencies swapped, so change the pair
        // together to keep them mirrored.
        Clip("bullet_time_exit", n => AudioSynth.Chime(n, 0.8, 150f, 500f));
        Clip("tone_220", n => AudioSynth.Tone(n, 220f, 1.0));
        Clip("tone_440", n => AudioSynth.Tone(n, 440f, 1.0));
        Clip("tone_880", n => AudioSynth.Tone(n, 880f, 1.0));
        Clip("silence_1s", n => AudioSynth.Silence(n, 1.0));

        // Music: whole bars, so the loops join.
        Clip("music_loop_a", n => AudioSynth.MusicLoop(n, 120f, 4));                       // 8.0 s
        // Length is bars × 4 beats × 60 / tempo: here 4 × 4 × 60 / 100 = 9.6 s. Changing the tempo
        // or the bar count changes the length, which game timing may rely on.
        Clip("music_loop_b", n => AudioSynth.MusicLoop(n, 100f, 4, rootHz: 98f));          // 9.6 s
        Clip("music_menu", n => AudioSynth.MusicLoop(n, 80f, 4, drums: false, rootHz: 130.81f)); // 12.0 s
        Clip("music_bed", n => AudioSynth.MusicLoop(n, 120f, 8, drums: false, lead: false)); // 16.0 s
        // The three melodies have identical arguments, so the name is the only input that can set
        // them apart. Two bars at 120 beats a minute last 4 s, so two passes fit music_loop_a and
        // four fit music_bed.
        Clip("music_melody_1", n => AudioSynth.MusicLoop(n, 120f, 2, drums: false, bass: false));
        Clip("music_melody_2", n => AudioSynth.MusicLoop(n, 120f, 2, drums: false, bass: false));
        Clip("music_melody_3", n => AudioSynth.MusicLoop(n, 120f, 2, drums: false, bass: false));
        Clip("music_perc_1", n => AudioSynth.MusicLoop(n, 120f, 2, bass: false, lead: false));
        Clip("music_perc_2", n => AudioSynth.MusicLoop(n, 120f, 2, bass: false, lead: false));
        Clip("music_fx_1", n => AudioSynth.Chime(n, 3.0, 200f, 1200f));

        // The mixer must be complete before this call, since Register walks the groups and states
        // it holds at that moment; a state added afterwards would not be findable by name.
        DefaultMixer().Register();
        AssetRegistry.DefineResolver<AudioClip>(ResolveWav);
    }

    /// <summary>Recorded sounds (voice lines): <c>content/audio/NAME.wav</c>, read once per world.</summary>
    private static AudioClip ResolveWav(Core.World world, string name)
    {
        // A null world makes the whole chain null, so a lookup without a world, or in one without
        // a content folder, ends as "not found" instead of an error.
        var folder = world?.Content.Directory;
        // The name becomes part of a file path, so it is checked before the path is built.
        if (folder == null || !ContentLibrary.IsSafeName(name)) return null;
        var path = Path.Combine(folder, "audio", name + ".wav");
        // A missing file is an ordinary "no such clip" and gives null; only a file that exists but
        // cannot be used throws.
        if (!File.Exists(path)) return null;
        try
        {
            return WavClipReader.Read(name, File.ReadAllBytes(path));
        }
        catch (FormatException e)
        {
            // The reader is given only the clip name and bytes, so the file's place in the content
            // folder is added to its message here.
            throw new FormatException($"content/audio/{name}.wav: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk errors become FormatException too, so a caller has one type to handle for a bad
            // sound. A file deleted between the existence check and the read also ends here, as
            // FileNotFoundException is an IOException.
            throw new FormatException($"content/audio/{name}.wav cannot be read ({e.GetType().Name})");
        }
    }

    /// <summary>The engine's mixer: a master bus over music, effects, voices and the interface.</summary>
    public static AudioMixer DefaultMixer()
    {
        // Order matters: AddState sizes its volume table by the groups present, and AddGroup
        // throws once a state exists. New groups therefore go above the first AddState.
        var mixer = new AudioMixer("GameMixer");
        var master = mixer.AddGroup("Master");
        mixer.AddGroup("Music", master);
        mixer.AddGroup("Effects", master);
        mixer.AddGroup("Voices", master);
        mixer.AddGroup("Interface", master);
        // Added first because a world starts in the mixer's first state. With no volumes named,
        // every group stays at 0 dB.
        mixer.AddState("Normal");
        // Names no volumes either, so its levels equal those of Normal.
        mixer.AddState("MusicUp");
        // At SilentDecibels the gain is exactly 0, not the 0.0001 that the decibel formula would
        // give for -80.
        mixer.AddState("MusicDown", ("Music", AudioMixer.SilentDecibels));
        mixer.AddState("MusicQuiet", ("Music", -12f));
        // As gains these are about 0.13 for effects, 0.25 for voices and 0.5 for music; Master and
        // Interface are not named and stay at 0 dB.
        mixer.AddState("Muffled", ("Effects", -18f), ("Voices", -12f), ("Music", -6f));
        return mixer;
    }

    /// <summary>
    /// The head-shot: a sharp crack (a few milliseconds of bright noise over a snapped high knock)
    /// and a wet, gurgling splat under it (dark noise in uneven bursts and a low drop in pitch).
    /// </summary>
    private static AudioClip HeadShot(string name)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        // The lambda below captures these and carries them from one sample to the next. It
        // therefore has to be called once per sample, in time order, and a second run would need
        // fresh variables.
        float low = 0f, mid = 0f, phase = 0f;
        const float TwoPi = MathF.PI * 2f;
        // One-pole low-pass coefficient for 600 Hz: the share of the distance to the input that
        // the filter covers in each sample. A higher cut-off gives a value nearer 1, which follows
        // the noise more closely.
        float lowCut = 1f - MathF.Exp(-TwoPi * 600f / AudioSynth.SampleRate);
        float midCut = 1f - MathF.Exp(-TwoPi * 2500f / AudioSynth.SampleRate);
        return AudioSynth.FromFunction(name, 0.32, t =>
        {
            // One draw feeds both filters, so subtracting mid from n leaves just the part of the
            // same noise that the 2500 Hz filter held back.
            float n = noise.Next();
            low += lowCut * (n - low);
            mid += midCut * (n - mid);
            // The crack: the noise above the mid band, gone within a few milliseconds.
            float crack = (n - mid) * MathF.Exp(-t / 0.004f) * 1.6f + MathF.Sin(TwoPi * 1900f * t) * MathF.Exp(-t / 0.006f) * 0.6f;
            // The wet part: dark noise pulsed a little unevenly, as a splash breaks up.
            float gurgle = 0.6f + 0.4f * MathF.Sin(TwoPi * (38f + 20f * t) * t);
            // The last factor ramps the splat in over 3 ms (half level at 1.5 ms), so it starts
            // from zero and leaves the onset to the crack.
            float wet = low * 2.2f * gurgle * MathF.Exp(-t / 0.07f) * MathF.Min(1f, t / 0.003f);
            // The pitch falls from 255 Hz towards 95 Hz, so phase is summed step by step.
            // Multiplying the current frequency by t would bend the pitch: at 25 ms the frequency
            // is about 154 Hz, but that product would sound at 95 Hz.
            phase += TwoPi * (95f + 160f * MathF.Exp(-t / 0.025f)) / AudioSynth.SampleRate;
            float drop = MathF.Sin(phase) * MathF.Exp(-t / 0.05f) * 0.55f;
            return crack + wet + drop;
        }, 0.95f);
    }

    /// <summary>
    /// Uses one string for both the registry key and the clip's own name, so the two cannot drift
    /// apart.
    /// </summary>
    private static void Clip(string name, Func<string, AudioClip> make) => AssetRegistry.Define(name, () => make(name));
}
