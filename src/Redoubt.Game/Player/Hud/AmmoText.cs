namespace Redoubt.Game.Player.Hud;

/// <summary>"Ammo : 12 / 48", or "Ammo : 12" without magazines.</summary>
public sealed class AmmoText : HudLabel
{
    public int ammoGui;
    public int ammoGui2;
    public bool showMags = true;

    // Start at a value no real reading has, so the first reading always draws.
    public int oldAmmo = -512;
    public int oldAmmo2 = -512;
    public bool oldShowMags = true;

    // The label changes with every shot: each reading's text is made once and kept, so sustained
    // fire builds no strings. Bounded, in case a supply runs through a great many values.
    private const int CacheLimit = 4096;
    private static readonly Dictionary<(int, int, bool), string> Texts = new();

    protected override bool Changed() => ammoGui != oldAmmo || ammoGui2 != oldAmmo2 || showMags != oldShowMags;

    protected override string Compose() => Text(ammoGui, ammoGui2, showMags);

    /// <summary>The label's text for a reading (the same string each time for the same values).</summary>
    public static string Text(int ammo, int supply, bool mags)
    {
        var key = (ammo, mags ? supply : 0, mags);
        lock (Texts)
        {
            if (Texts.TryGetValue(key, out var text)) return text;
            if (Texts.Count >= CacheLimit) Texts.Clear();
            text = mags ? "Ammo : " + HudNumber.Format(ammo) + " / " + HudNumber.Format(supply) : "Ammo : " + HudNumber.Format(ammo);
            Texts[key] = text;
            return text;
        }
    }

    protected override void Remember()
    {
        oldAmmo = ammoGui;
        oldAmmo2 = ammoGui2;
        oldShowMags = showMags;
    }
}
