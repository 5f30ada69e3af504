using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Story;

/// <summary>
/// Counts things that happen (keys found, crates broken) and fires <see cref="Hook"/> each frame
/// the count has reached <see cref="TargetCounter"/>; with <see cref="CounterToZero"/> it starts
/// again from 0, so the hook fires once per target reached. The level sets both numbers.
/// </summary>
public sealed class CounterManager : Behaviour
{
    public int Counter = 1;
    public int TargetCounter = 1;
    public EventHook Hook = new();

    /// <summary>Shows the count, if set.</summary>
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
        if (Counter < TargetCounter) return;
        Hook.Invoke();
        if (CounterToZero) Counter = 0;
    }
}
