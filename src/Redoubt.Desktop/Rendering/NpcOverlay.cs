using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.UI;
using Redoubt.Game.Npc;
using Camera = Redoubt.Engine.Rendering.Camera;
using Transform = Redoubt.Engine.Core.Transform;
using Color = Redoubt.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The NPC view of the F3 overlay: each NPC's sight ray from its eye to where it looks for its target
/// (green while it sees it, red while something stands between), and over its head what it is doing
/// and at whom ("Attacking → FPS Player"). The NPCs come from the scene's registry; a label is made
/// again only when the state or the target changes.
/// </summary>
public sealed class NpcOverlay : IWorldOverlay
{
    private static readonly RlColor Seen = new(80, 255, 110, 255);
    private static readonly RlColor Blocked = new(255, 70, 60, 255);

    private readonly Dictionary<AI, (string State, Transform Target, string Text)> _labels = new();
    private NPCRegistry _registry;
    private int _registryScene = -1;

    public bool Visible { get; set; }

    public void Draw(World world, Camera camera, in Frustum frustum, int pictureHeight)
    {
        if (!Visible) return;
        var npcs = Npcs(world);
        if (npcs == null || npcs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < npcs.Count; i++)
        {
            var ai = npcs[i];
            if (ai == null || !ai.IsActiveAndEnabled || ai.target == null || !ai.target.IsAlive) continue;
            var c = ai.targetVisible ? Seen : Blocked;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(ai.EyePosition);
            Vertex(ai.targetPos == Vector3.Zero ? ai.lastVisibleTargetPosition : ai.targetPos);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The labels over the NPCs' heads, in the 2D pass after the user interface.</summary>
    public void DrawLabels(World world, UiRenderer ui)
    {
        if (!Visible) return;
        var npcs = Npcs(world);
        var camera = world.Rendering.MainCamera;
        if (npcs == null || camera == null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        for (int i = 0; i < npcs.Count; i++)
        {
            var ai = npcs[i];
            if (ai == null || !ai.IsAlive) continue;
            var head = ai.Transform.Position + new Vector3(0f, ai.eyeHeight + 0.5f, 0f);
            var v = camera.WorldToViewportPoint(head);
            if (v.Z <= 0.1f || v.Z > 60f || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f) continue;
            string text = Label(ai);
            float x = v.X * w, y = (1f - v.Y) * h;
            var rect = new Rect(x - 120f, y - 22f, 240f, 22f);
            ui.DrawText(text, new Rect(rect.x + 1f, rect.y + 1f, rect.width, rect.height), 20f, new Color(0f, 0f, 0f, 0.8f), TextAnchor.MiddleCenter, 0f);
            ui.DrawText(text, rect, 20f, ai.targetVisible ? new Color(0.6f, 1f, 0.65f) : new Color(1f, 0.95f, 0.7f), TextAnchor.MiddleCenter, 0f);
        }
    }

    private string Label(AI ai)
    {
        var state = ai.IsActiveAndEnabled ? ai.StateName : "Off";
        var target = ai.target != null && ai.target.IsAlive ? ai.target : null;
        if (_labels.TryGetValue(ai, out var cached) && ReferenceEquals(cached.State, state) && cached.Target == target) return cached.Text;
        string text = target == null ? state : $"{state} \u2192 {target.GameObject.Name}";
        _labels[ai] = (state, target, text);
        return text;
    }

    private List<AI> Npcs(World world)
    {
        // Looked up once a scene (the history grows with every load).
        int scene = world.Scenes.History.Count;
        if (scene != _registryScene)
        {
            _registryScene = scene;
            _registry = world.FindObjectOfType<NPCRegistry>();
            _labels.Clear();
        }
        return _registry != null && _registry.IsAlive ? _registry.Npcs : null;
    }

    private static void Vertex(Vector3 gamePoint)
    {
        var p = GlSpace.ToGl(gamePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
