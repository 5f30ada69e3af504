using Redoubt.Engine.Core;

namespace Redoubt.Game.Props.Olvane;

/// <summary>A cleaner: removes its object <see cref="inSeconds"/> seconds after its first frame.</summary>
public sealed class DestroyInX : Behaviour
{
    public float inSeconds;

    private float _removeAt = float.PositiveInfinity;

    protected override void Start() => _removeAt = Time.Now + inSeconds;

    protected override void Update()
    {
        if (Time.Now < _removeAt) return;
        _removeAt = float.PositiveInfinity;
        PropRemoval.Remove(GameObject);
    }
}
