using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Story;

/// <summary>A counter with two hooks: one each frame it has reached its target, one each frame it stands at 0.</summary>
public sealed class CounterManagerFull : Behaviour
{
    public int Counter = 1;
    public int TargetCounter = 1;
    public EventHook OnTargetCounterReached = new();
    public EventHook OnCounterZeroReached = new();
    public Text TextObject;
    public bool CounterToZero;

    public void IncreaseCounter()
    {
        Counter++;
        CounterText.Show(Counter, TextObject);
    }

    public void DecreaseCounter()
    {
        Counter--;
        CounterText.Show(Counter, TextObject);
    }

    protected override void Update()
    {
        if (Counter >= TargetCounter)
        {
            OnTargetCounterReached.Invoke();
            if (CounterToZero) Counter = 0;
        }
        else if (Counter == 0)
        {
            OnCounterZeroReached.Invoke();
        }
    }
}
