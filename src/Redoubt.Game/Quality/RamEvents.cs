/*
 * Half a second after Start, a sequence takes one memory reading and tests it against both limits.
 */
using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Quality;

/// <summary>Fires <see cref="OnRAM2"/> above <see cref="RAM2"/> MB and <see cref="OnRAM1"/> below <see cref="RAM1"/> MB.</summary>
public sealed class RamEvents : MemoryCheck
{
    public int RAM1 = 3000;
    public int RAM2 = 4000;
    public EventHook OnRAM2 = new();
    public EventHook OnRAM1 = new();

    protected override void Start() => StartSequence(Check());

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.5f);
        ShowCanvas();
        int memory = Memory;
        // Both tests are strict, so with the defaults 3000 to 4000 MB inclusive fires nothing.
        // They are also independent: with RAM1 set well above RAM2, a reading between them fires
        // both hooks.
        if (memory > RAM2)
        {
            ShowLabel(LevelOneSuffix);
            Fire(OnRAM2);
        }
        if (memory < RAM1)
        {
            ShowLabel(LevelOneSuffix);
            Fire(OnRAM1);
        }
    }
}
