/*
 * Half a second after Start, a sequence shows the canvas and compares the memory size once with a
 * fixed limit; exactly 4000 MB fires nothing.
 */
using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Quality;

/// <summary>Fires its hook on machines with more than 4000 MB.</summary>
public sealed class RamFourGBEventHook : MemoryCheck
{
    public EventHook OnFourGBRam = new();

    protected override void Start() => StartSequence(Check());

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.5f);
        ShowCanvas();
        if (Memory > 4000)
        {
            ShowLabel(LevelOneSuffix);
            Fire(OnFourGBRam);
        }
    }
}
