using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;

namespace Redoubt.Game.Props;

/// <summary>
/// The sounds of the explosives and the breaking props, made by code like the engine's own. Lengths
/// matter: an explosive or a smoke grenade stays in the world until its sound has ended.
/// </summary>
public sealed class PropSounds : IContentProvider
{
    public void Register()
    {
        Clip("barrel_burst", n => AudioSynth.Explosion(n, 1.6));
        Clip("smoke_hiss", n => AudioSynth.Step(n, 8.0, 5200f, 0.35f, 0.2f));
        Clip("mine_beep", n => AudioSynth.Tone(n, 1850f, 0.15, 0.6f));
        Clip("crate_break", n => AudioSynth.Impact(n, 0.55, new[] { 170f, 280f, 450f, 730f }, 0.05f, 1.3f, 1500f));
        Clip("glass_shatter", n => AudioSynth.Impact(n, 0.9, new[] { 2700f, 4100f, 6300f, 8800f, 11200f }, 0.22f, 1.0f, 9500f));
        Clip("lamp_fall", n => AudioSynth.Impact(n, 0.7, new[] { 880f, 1320f, 2050f }, 0.35f, 0.3f, 3000f));
        Clip("prop_pop", n => AudioSynth.Step(n, 0.25, 1400f, 0.1f, 0.8f));
        Clip("ball_shot", n => AudioSynth.Step(n, 0.2, 600f, 0.1f, 1.0f));
    }

    private static void Clip(string name, Func<string, AudioClip> make) => AssetRegistry.Define(name, () => make(name));
}
