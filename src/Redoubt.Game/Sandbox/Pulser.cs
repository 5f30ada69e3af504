using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>Every interval, tells everything below it to "Pulse" with the pulse number.</summary>
public sealed class Pulser : Behaviour
{
    public float interval = 1f;
    public int pulses;

    protected override void Start() => StartSequence(Beat());

    private IEnumerator Beat()
    {
        while (true)
        {
            yield return new WaitForSeconds(interval);
            pulses++;
            BroadcastMessage("Pulse", pulses);
        }
    }
}
