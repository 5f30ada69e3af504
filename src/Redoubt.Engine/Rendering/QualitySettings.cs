using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The quality levels 0…8 and the current one, the fixed-DPI resolution factor and the target
/// frame rate. Levels 6 ("Standard") and 7 ("High") are the ones the device checks pick between;
/// 7 is the starting level. Kept per world, for the whole run (scene loads keep it).
/// </summary>
public sealed class QualitySettings
{
    public const int DefaultLevel = 7;

    private static readonly QualityLevel[] Table =
    {
        // The shadow picture's side grows with the shadowed distance, so a texel covers about the
        // same ground (2–4 cm) at every level that has shadows.
        new("Very Low", 0.5f, ShadowQuality.Disable, 0f, 60f, 300, 80f, 0),
        new("Low", 0.6f, ShadowQuality.Disable, 0f, 90f, 500, 120f, 0),
        new("Medium", 0.75f, ShadowQuality.HardOnly, 20f, 140f, 1000, 180f, 1024),
        new("Good", 0.85f, ShadowQuality.HardOnly, 35f, 200f, 2000, 260f, 1024),
        new("Beautiful", 1f, ShadowQuality.All, 50f, 0f, 4000, 400f, 2048),
        new("Fantastic", 1f, ShadowQuality.All, 80f, 0f, 8000, 800f, 4096),
        new("Standard", 0.8f, ShadowQuality.HardOnly, 25f, 150f, 1500, 200f, 1024),
        new("High", 1f, ShadowQuality.All, 40f, 250f, 3000, 350f, 2048),
        new("Very High", 1f, ShadowQuality.All, 60f, 0f, 6000, 600f, 2048),
    };

    private int _level = DefaultLevel;
    private float _dpiFactor = 1f;
    private int _playerLevel = -1;
    private float _playerRenderScale;

    public IReadOnlyList<QualityLevel> Levels => Table;

    public int LevelCount => Table.Length;

    /// <summary>The level names in order.</summary>
    public IEnumerable<string> Names => Table.Select(l => l.Name);

    /// <summary>
    /// The current level index: the player's choice when there is one, else the one the game set
    /// (its device checks); set values are clamped to 0…8.
    /// </summary>
    public int Level
    {
        get => _playerLevel >= 0 ? _playerLevel : _level;
        set => _level = Math.Clamp(value, 0, Table.Length - 1);
    }

    public QualityLevel Current => Table[Level];

    public void SetQualityLevel(int level) => Level = level;

    public int GetQualityLevel() => Level;

    /// <summary>The level the player picked in the settings (−1: none, the game's choice stands).</summary>
    public int PlayerLevel
    {
        get => _playerLevel;
        set => _playerLevel = value >= 0 && value < Table.Length ? value : -1;
    }

    /// <summary>The render scale the player picked (0: none, the level's stands).</summary>
    public float PlayerRenderScale
    {
        get => _playerRenderScale;
        set => _playerRenderScale = float.IsFinite(value) && value > 0f ? Math.Clamp(value, 0.25f, 1f) : 0f;
    }

    /// <summary>Frames a second the desktop aims for; −1 leaves it to the display (vertical sync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Lowers the picture's resolution on small devices (1 = none). The 3D picture is drawn at
    /// <see cref="RenderScale"/> of the window.
    /// </summary>
    public float ResolutionScalingFixedDpiFactor
    {
        get => _dpiFactor;
        set => _dpiFactor = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The player's render scale, else the level's times the resolution factor, kept within 0.25…1.</summary>
    public float RenderScale => _playerRenderScale > 0f ? _playerRenderScale : Math.Clamp(Current.RenderScale * _dpiFactor, 0.25f, 1f);

    /// <summary>The running world's quality settings.</summary>
    public static QualitySettings CurrentSettings => World.Current?.Rendering.Quality;
}
