using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>Grows on odd pulses and shrinks back on even ones.</summary>
public sealed class PulseReceiver : Behaviour
{
    public float growScale = 1.3f;
    public int lastPulse;

    public void Pulse(int number)
    {
        lastPulse = number;
        Transform.LocalScale = Vector3.One * (number % 2 == 1 ? growScale : 1f);
    }
}
