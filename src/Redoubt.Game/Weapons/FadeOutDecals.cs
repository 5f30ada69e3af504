using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A bullet-hole decal, the first child of a pooled carrier: stays fully visible
/// <see cref="markDuration"/> seconds, fades out over one second, and its carrier returns to the
/// pool <see cref="markDuration"/> seconds after the fading began.
/// </summary>
public sealed class FadeOutDecals : Behaviour
{
    /// <summary>Seconds the decal stays fully visible.</summary>
    public int markDuration = 10;

    // Run-time state.
    public float startTime;
    public Renderer RendererComponent;
    public Color tempColor;
    public GameObject parentObj;
    public Transform parentObjTransform;
    public Transform myTransform;

    /// <summary>The decal's designed local scale; each placement starts from it.</summary>
    public Vector3 initialScale = Vector3.One;

    private bool _found;

    protected override void OnCreate() => FindReferences();

    private void FindReferences()
    {
        if (_found) return;
        _found = true;
        myTransform = Transform;
        parentObjTransform = Transform.Parent;
        parentObj = parentObjTransform?.GameObject;
        RendererComponent ??= GetComponent<Renderer>();
        initialScale = Transform.LocalScale;
    }

    /// <summary>Starts the decal's life: fully opaque now, fading once <see cref="markDuration"/> has passed.</summary>
    public void InitializeDecal()
    {
        FindReferences();
        startTime = Time.Now + markDuration;
        if (RendererComponent == null) return;
        var material = RendererComponent.Material;
        tempColor = material.Color.WithAlpha(1f);
        material.Color = tempColor;
    }

    protected override void Update()
    {
        float now = Time.Now;
        if (now <= startTime) return;
        if (RendererComponent != null && tempColor.a > 0f)
        {
            tempColor.a = GameMath.Clamp01(tempColor.a - Time.FrameTime);
            RendererComponent.Material.Color = tempColor;
        }
        if (now > startTime + markDuration) ReturnToPool();
    }

    /// <summary>
    /// Sends the carrier back to the pool with this decal as its first child (the one rule for
    /// every release: the decal's own timer, pickups, props).
    /// </summary>
    public void ReturnToPool()
    {
        FindReferences();
        if (!EngineObject.Exists(parentObj))
        {
            GameObject.SetActive(false);
            return;
        }
        if (Transform.Parent != parentObjTransform) Transform.SetParent(parentObjTransform, false);
        Transform.SetSiblingIndex(0);
        GameObject.SetActive(true);
        var pool = VornicObjectPool.instance;
        if (pool != null) pool.PutAway(parentObj);
        else parentObj.SetActive(false);
    }
}
