using Redoubt.Engine.Core;

namespace Redoubt.Game.Props;

/// <summary>A cleaner: checks now and then every <see cref="waitTime"/> seconds, and removes its object once it is below <see cref="minY"/>.</summary>
public sealed class DestroyBelowY : Behaviour
{
    public float minY;
    public float waitTime = 5f;

    private float _checkAt;

    protected override void Start() => _checkAt = Time.Now;

    protected override void Update()
    {
        if (Time.Now < _checkAt) return;
        _checkAt = Time.Now + waitTime;
        if (Transform.Position.Y < minY) PropRemoval.Remove(GameObject);
    }
}
