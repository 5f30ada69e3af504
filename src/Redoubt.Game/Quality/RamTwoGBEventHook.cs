using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Quality;

/// <summary>Fires its hook (which keeps the four-gigabyte name) on machines with less than <see cref="RAM"/> MB.</summary>
public sealed class RamTwoGBEventHook : MemoryCheck
{
    public EventHook OnFourGBRam = new();
    public int RAM = 3000;

    protected override void Start() => StartSequence(Check());

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.5f);
        ShowCanvas();
        if (Memory < RAM)
        {
            ShowLabel(LevelOneSuffix);
            Fire(OnFourGBRam);
        }
    }
}
