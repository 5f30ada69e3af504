using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>
/// Picks the standard quality level on small machines (under 3000 MB) and the high level on big
/// ones (over 5500 MB) each time it is enabled; in between the project's level stays. Also aims
/// for 60 frames a second.
/// </summary>
public sealed class RamSetQualitySettings : MemoryCheck
{
    public float waitime = 4f;
    public int SD = 6;
    public EventHook OnSD = new();
    public int HIGH = 7;
    public EventHook OnHIGH = new();

    protected override void OnEnable()
    {
        var quality = QualitySettings.CurrentSettings;
        if (quality != null) quality.TargetFrameRate = 60;
        StartSequence(Check());
        HideCanvas();
    }

    private IEnumerator Check() => PickLevel(waitime, SD, OnSD, HIGH, OnHIGH, memory => memory > 3700 && memory > 5500);
}
