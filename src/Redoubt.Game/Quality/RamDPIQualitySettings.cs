/*
 * Half a second after Start, a sequence reads the memory size once and on small machines
 * overwrites the fixed-DPI factor of the current quality settings: 1800 MB gives 0.24, 1024 MB
 * gives 0.22, and 2048 MB or more leaves it alone.
 */
using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>Draws the picture at a lower resolution on machines under 2048 MB, lower still under 1500 MB.</summary>
public sealed class RamDPIQualitySettings : MemoryCheck
{
    public float TwoGBRamFixedDPIFactor = 0.24f;
    public float OneRamFixedDPIFactor = 0.22f;

    protected override void Start() => StartSequence(Check());

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.5f);
        ShowCanvas();
        int memory = Memory;
        // May be null; the label still shows then, but no factor is set.
        var quality = QualitySettings.CurrentSettings;
        if (memory > 1500 && memory < 2048)
        {
            ShowLabel(LevelOneSuffix);
            if (quality != null) quality.ResolutionScalingFixedDpiFactor = TwoGBRamFixedDPIFactor;
        }
        if (memory < 1500)
        {
            ShowLabel(LevelTwoSuffix);
            if (quality != null) quality.ResolutionScalingFixedDpiFactor = OneRamFixedDPIFactor;
        }
    }
}
