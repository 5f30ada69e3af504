using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>Tells, once a scene starts, whether the running quality level is below the high one.</summary>
public sealed class QualityEvents : MemoryCheck
{
    public EventHook OnSD = new();
    public EventHook OnHIGH = new();
    public int currentLevel;
    public int SD = 6;
    public int HIGH = 7;
    public int VERYHIGH = 8;

    protected override void Start()
    {
        StartSequence(Check());
        currentLevel = QualitySettings.CurrentSettings?.GetQualityLevel() ?? 0;
        HideCanvas();
    }

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.1f);
        ShowCanvas();
        // The level as it stands now: a memory check of the same scene may have changed it meanwhile.
        currentLevel = QualitySettings.CurrentSettings?.GetQualityLevel() ?? currentLevel;
        if (currentLevel < HIGH)
        {
            ShowLabel(SdSuffix);
            Fire(OnSD);
        }
        else
        {
            ShowLabel(HighSuffix);
            Fire(OnHIGH);
        }
    }
}
