using System.Globalization;
using System.Text;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.UI;
using Color = Redoubt.Engine.Rendering.Color;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame time, draw calls, objects, renderers, lights, particles, voices, the
/// scene, the quality level, the shadows and the bytes allocated a frame. Its text is rebuilt twice
/// a second, so showing it costs little.
/// Further views add lines through <see cref="Sections"/> (the navigation view's, for one); the box
/// grows to the widest line.
/// </summary>
public sealed class DebugOverlay
{
    private const double RefreshSeconds = 0.5;
    private const float FontSize = 20f;
    private readonly StringBuilder _builder = new();
    private string _text = string.Empty;
    private float _width = 480f;
    private double _nextRefresh;
    private double _frameTimeSum;
    private int _frames;
    private float _worstFrame;
    private long _allocatedAtRefresh = GC.GetAllocatedBytesForCurrentThread();
    private int _framesSinceRefresh;

    public bool Visible { get; set; }

    /// <summary>More lines for the overlay, each asked for its text at every refresh.</summary>
    public List<Func<World, string>> Sections { get; } = new();

    /// <summary>Counts a frame's time; cheap enough to call whether or not the overlay shows.</summary>
    public void CountFrame(float seconds)
    {
        _frameTimeSum += seconds;
        _frames++;
        _framesSinceRefresh++;
        _worstFrame = MathF.Max(_worstFrame, seconds);
    }

    public void Draw(World world, WorldRenderer renderer, UiRenderer ui, bool cursorCaptured)
    {
        if (!Visible) return;
        double now = Raylib.GetTime();
        if (now >= _nextRefresh || _text.Length == 0)
        {
            _nextRefresh = now + RefreshSeconds;
            _text = Build(world, renderer, cursorCaptured);
            _width = MathF.Max(480f, ui.MeasureWidth(_text, FontSize) + 24f);
            _frameTimeSum = 0;
            _frames = 0;
            _worstFrame = 0f;
        }
        int w = Raylib.GetScreenWidth();
        // As wide as the widest line (but inside the window).
        float width = MathF.Min(_width, MathF.Max(120f, w - 20f));
        var rect = new Rect(w - 10 - width, 10, width, 20 + 24 * LineCount(_text));
        Raylib.DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width, rect.height), new Raylib_cs.Color(0, 0, 0, 170));
        ui.DrawText(_text, rect, FontSize, new Color(0.85f, 1f, 0.85f), TextAnchor.UpperLeft, 10f);
    }

    private string Build(World world, WorldRenderer renderer, bool cursorCaptured)
    {
        var r = world.Rendering;
        var inv = CultureInfo.InvariantCulture;
        double mean = _frames > 0 ? _frameTimeSum / _frames : Raylib.GetFrameTime();
        int objects = 0;
        foreach (var _ in world.AllObjects()) objects++;
        var b = _builder.Clear();
        b.Append(inv, $"frame {mean * 1000.0:0.0} ms ({(mean > 0 ? 1.0 / mean : 0):0} fps), worst {_worstFrame * 1000f:0.0} ms\n");
        var batches = r.StaticBatches;
        b.Append(inv, $"draw calls {renderer.DrawCalls} ({renderer.ShadowDrawCalls} shadow), culled {renderer.Culled}\n");
        b.Append(inv, $"still geometry: {batches.MergedRenderers} renderers in {batches.Batches.Count} batches ({batches.Broken} broken)\n");
        b.Append(inv, $"objects {objects}, renderers {r.Renderers.Count}, lights {r.Lights.Count}\n");
        b.Append(inv, $"particles {r.LiveParticleCount} ({renderer.ParticlesDrawn} drawn), voices {world.Audio.VoiceCount}\n");
        b.Append(inv, $"scene {world.Scenes.ActiveSceneName} ({world.Scenes.ActiveSceneIndex}), frame {world.Clock.FrameCount}\n");
        string shadows = renderer.ShadowMode switch { 1 => "hard", 2 => "soft", _ => "none" };
        b.Append(inv, $"quality {r.Quality.Current.Name}, picture {renderer.PictureSize.Width}x{renderer.PictureSize.Height}, shadows {shadows}\n");
        b.Append(inv, $"cursor {(cursorCaptured ? "captured" : "free")}, time scale {world.Clock.TimeScale:0.##}\n");
        // Steady play should allocate nothing; this counts the main thread, the overlay's own text included.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        b.Append(inv, $"allocated {(allocated - _allocatedAtRefresh) / (double)Math.Max(1, _framesSinceRefresh):0} bytes a frame");
        _allocatedAtRefresh = allocated;
        _framesSinceRefresh = 0;
        foreach (var section in Sections)
        {
            string line;
            try
            {
                line = section(world);
            }
            catch (Exception e)
            {
                line = "overlay: " + e.Message;
            }
            if (!string.IsNullOrEmpty(line)) b.Append('\n').Append(line);
        }
        return b.ToString();
    }

    private static int LineCount(string text)
    {
        int n = 1;
        foreach (char c in text)
            if (c == '\n') n++;
        return n;
    }
}
