using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Moves its object and its active descendants to another layer (at the start, or when asked).</summary>
public sealed class LayerChanger : Behaviour
{
    public int newLayer = 8;
    public bool ActiveOnStart = true;

    protected override void Start()
    {
        if (ActiveOnStart) SetLayerRecursively(newLayer);
    }

    public void SetLayerRecursively(int layer)
    {
        if (layer < 0 || layer > 31) return;
        SetLayer(GameObject, layer);
    }

    private static void SetLayer(GameObject target, int layer)
    {
        target.Layer = layer;
        foreach (var child in target.Transform.Children)
            if (child.GameObject.ActiveSelf) SetLayer(child.GameObject, layer);
    }
}
