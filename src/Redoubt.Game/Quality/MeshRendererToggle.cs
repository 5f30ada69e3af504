using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>Renderers on its object and below: off at the start, and on or off when a hook says.</summary>
public sealed class MeshRendererToggle : Behaviour
{
    public bool ActivateOnStart = true;

    private readonly List<Renderer> _renderers = new();

    protected override void Start() => Switch(false);

    public void Enable() => Switch(true);

    public void Disable() => Switch(false);

    private void Switch(bool on)
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers) renderer.Enabled = on;
    }
}
