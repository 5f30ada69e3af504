using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Something drawn in the world with a material. Enabled renderers on active objects are listed
/// in the world's <see cref="RenderWorld"/> for the desktop renderer; a disabled renderer or an
/// inactive object is simply not drawn.
/// </summary>
public abstract class Renderer : Behaviour, IRenderListed
{
    [Serialized] private Material material;
    private bool _ownsMaterial;
    private int _renderListIndex = -1;

    public bool castShadows = true;
    public bool receiveShadows = true;

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>
    /// The material as shared with every renderer that names it. Setting it drops this
    /// renderer's own copy, if it had one. Without a material set, the world's default one.
    /// </summary>
    public Material SharedMaterial
    {
        get => material ?? DefaultMaterial();
        set
        {
            material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, later reads return the
    /// same copy, so changes made through it touch this renderer only.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                var shared = SharedMaterial;
                if (shared == null) return null;
                material = new Material(shared);
                _ownsMaterial = true;
            }
            return material;
        }
        set
        {
            material = value;
            _ownsMaterial = value != null;
        }
    }

    /// <summary>True once this renderer has its own copy of its material.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>True when a material was set on this renderer (not the world's default).</summary>
    public bool HasMaterialSet => material != null;

    public int Layer => GameObject?.Layer ?? 0;

    /// <summary>The renderer's box in its own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The renderer's box in the world, for culling.</summary>
    public virtual Bounds Bounds => Transform == null ? default : LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Drawn as part of a merged mesh of still geometry (<see cref="StaticBatches"/>), not on its own.</summary>
    public bool InStaticBatch { get; internal set; }

    /// <summary>Listed for drawing: enabled, on an active object, alive.</summary>
    public bool IsVisible => _renderListIndex >= 0;

    protected virtual Material DefaultMaterial() => World?.Rendering.DefaultMaterial;

    protected override void OnEnable() => World.Rendering.Register(this);

    protected override void OnDisable() => World.Rendering.Unregister(this);
}
