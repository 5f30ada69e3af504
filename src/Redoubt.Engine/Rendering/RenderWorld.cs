using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The world's render data, kept ready for the desktop renderer so it never searches the scene:
/// lists of the enabled cameras, lights, renderers (mesh, skinned and model renderers), particle
/// systems and decals on active objects; the render settings (fog, ambient); the quality
/// settings; the screen size the desktop reports. Particles are simulated here, once per frame
/// after the Update hooks and sequences. The lists change order when items leave; draw order
/// comes from camera depth and from the renderer's own sorting, never from list order.
/// </summary>
public sealed class RenderWorld
{
    private readonly World _world;
    private readonly RenderList<Camera> _cameras = new();
    private readonly RenderList<Light> _lights = new();
    private readonly RenderList<Renderer> _renderers = new();
    private readonly RenderList<ParticleSystem> _particleSystems = new();
    private readonly RenderList<Decal> _decals = new();
    private readonly List<Camera> _drawOrder = new();
    private Material _defaultMaterial, _defaultParticleMaterial, _defaultDecalMaterial;

    internal RenderWorld(World world)
    {
        _world = world;
        // Each scene starts from the default fog and ambient; its SceneLighting then applies.
        world.Scenes.SceneObjectsCreated += _ => Settings.Reset();
    }

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>Mesh, skinned-mesh and model renderers (particle systems and decals have their own lists).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems.Items;

    public IReadOnlyList<Decal> Decals => _decals.Items;

    public RenderSettings Settings { get; } = new();

    public QualitySettings Quality { get; } = new();

    /// <summary>The level's still geometry merged by material; built by the renderer that draws the world.</summary>
    public StaticBatches StaticBatches { get; } = new();

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public float ScreenAspect => ScreenWidth / (float)ScreenHeight;

    /// <summary>The desktop reports the window's size here (every frame is fine).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The pull particles fall with, times each system's gravity modifier.</summary>
    public Vector3 ParticleGravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Live particles of all enabled systems.</summary>
    public int LiveParticleCount { get; private set; }

    /// <summary>How many more particles the current quality level's budget allows.</summary>
    public int ParticleRoom => Math.Max(0, Quality.Current.ParticleBudget - LiveParticleCount);

    /// <summary>What renderers without a material draw with ("Default", white "Standard").</summary>
    public Material DefaultMaterial => _defaultMaterial ??= _world.Assets.Get<Material>("Default");

    public Material DefaultParticleMaterial => _defaultParticleMaterial ??= _world.Assets.Get<Material>("Particle");

    public Material DefaultDecalMaterial => _defaultDecalMaterial ??= _world.Assets.Get<Material>("Decal");

    /// <summary>
    /// Among the enabled cameras on active objects tagged "MainCamera", the lowest depth; on a
    /// tie the one made first. Null when there is none.
    /// </summary>
    public Camera MainCamera
    {
        get
        {
            Camera best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsAlive || !c.CompareTag(Tags.MainCamera)) continue;
                if (best == null || c.depth < best.depth || (c.depth == best.depth && c.Order < best.Order)) best = c;
            }
            return best;
        }
    }

    /// <summary>The enabled cameras, lowest depth first (made first on a tie): the order to draw them.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _drawOrder.Clear();
        for (int i = 0; i < _cameras.Count; i++) _drawOrder.Add(_cameras[i]);
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (int i = 1; i < _drawOrder.Count; i++)
        {
            var c = _drawOrder[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _drawOrder[j]))
            {
                _drawOrder[j + 1] = _drawOrder[j];
                j--;
            }
            _drawOrder[j + 1] = c;
        }
        return _drawOrder;
    }

    /// <summary>The enabled directional light made first (the sun), or null.</summary>
    public Light FindDirectionalLight()
    {
        Light best = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.lightType == LightType.Directional && (best == null || l.Order < best.Order)) best = l;
        }
        return best;
    }

    /// <summary>Moves the live particles of every world-space system (the world recentring uses it).</summary>
    public void ShiftWorldSpaceParticles(Vector3 offset)
    {
        for (int i = 0; i < _particleSystems.Count; i++)
            if (_particleSystems[i].simulationSpace == ParticleSpace.World) _particleSystems[i].ShiftParticles(offset);
    }

    internal void Advance(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        // Simulation calls no game code, so the list cannot change under the loop.
        for (int i = 0; i < _particleSystems.Count; i++) _particleSystems[i].Simulate(deltaTime);
    }

    internal void AdjustLiveParticles(int delta) => LiveParticleCount = Math.Max(0, LiveParticleCount + delta);

    internal void Register(Renderer renderer)
    {
        switch (renderer)
        {
            case ParticleSystem p: _particleSystems.Add(p); break;
            case Decal d: _decals.Add(d); break;
            default: _renderers.Add(renderer); break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        switch (renderer)
        {
            case ParticleSystem p: _particleSystems.Remove(p); break;
            case Decal d: _decals.Remove(d); break;
            default: _renderers.Remove(renderer); break;
        }
    }

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(Light light) => _lights.Add(light);

    internal void Unregister(Light light) => _lights.Remove(light);

    private static bool Before(Camera a, Camera b) => a.depth < b.depth || (a.depth == b.depth && a.Order < b.Order);
}
