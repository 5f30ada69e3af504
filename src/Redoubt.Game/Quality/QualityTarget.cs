using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>
/// Picks the standard level under 3000 MB, and the high level above 3700 MB when the graphics
/// shader level is 45 or more, each time it is enabled.
/// </summary>
public sealed class QualityTarget : MemoryCheck
{
    public float waitime = 4f;
    public int SD = 6;
    public EventHook OnSD = new();
    public int HIGH = 7;
    public EventHook OnHIGH = new();

    protected override void OnEnable()
    {
        StartSequence(Check());
        HideCanvas();
    }

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.1f);
        ShowCanvas();
        StartSequence(HideLabelAfter(waitime));
        int memory = Memory;
        var quality = QualitySettings.CurrentSettings;
        if (memory < 3000)
        {
            ShowLabel(SdSuffix);
            quality?.SetQualityLevel(SD);
            Fire(OnSD);
        }
        if (memory > 3700 && SystemInfo.graphicsShaderLevel > 44)
        {
            ShowLabel(HighSuffix);
            quality?.SetQualityLevel(HIGH);
            Fire(OnHIGH);
        }
    }
}
