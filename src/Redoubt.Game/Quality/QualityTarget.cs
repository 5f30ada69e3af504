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

    private IEnumerator Check() => PickLevel(waitime, SD, OnSD, HIGH, OnHIGH, memory => memory > 3700 && SystemInfo.graphicsShaderLevel > 44);
}
