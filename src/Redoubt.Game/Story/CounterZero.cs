using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Fires its hook each frame the counter beside it stands at 0.</summary>
public sealed class CounterZero : Behaviour
{
    [NotCopied] public CounterManager CountermanagerComponent;
    public EventHook OnCounterZero = new();

    protected override void Start() => CountermanagerComponent = GetComponent<CounterManager>();

    protected override void Update()
    {
        if (EngineObject.Exists(CountermanagerComponent) && CountermanagerComponent.Counter == 0) OnCounterZero.Invoke();
    }
}
