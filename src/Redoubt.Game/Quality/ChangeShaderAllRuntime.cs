/*
 * Gives the renderers of an object and its children a new shader, either at Start when
 * ActiveOnStart is set or whenever ChangeShaderParameter supplies one; both paths end in
 * ChangeShaders.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>Swaps the shader of every renderer on its object and below, and switches the named float on.</summary>
public sealed class ChangeShaderAllRuntime : Behaviour
{
    public Shader newShader;
    public string floatPropertyName = "_Blink";
    public bool ActiveOnStart = true;

    private readonly List<Renderer> _renderers = new();

    protected override void Start()
    {
        if (ActiveOnStart) ChangeShaders();
    }

    public void ChangeShaderParameter(Shader shader)
    {
        newShader = shader;
        ChangeShaders();
    }

    public void ChangeShaders()
    {
        // The list is reused, so it is emptied and gathered afresh on each call, which picks up
        // children added since the last one.
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        if (newShader == null)
        {
            Log.Error("Renderer or Shader is null!");
            return;
        }
        foreach (var renderer in _renderers)
        {
            var material = renderer.Material;
            if (material == null) continue;
            material.Shader = newShader;
            // Set after the shader, so the value is applied with the new shader in place.
            material.SetFloat(floatPropertyName, 1f);
            Log.Info("Shader changed to: " + newShader.Name);
        }
    }
}
