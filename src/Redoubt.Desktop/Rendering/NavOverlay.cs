using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;
using Camera = Redoubt.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The navigation view of the F3 overlay, drawn in the world camera's 3D pass: the mesh cells
/// just above the floor, see-through and coloured by area, as strips of cells textured with a
/// one-cell grid picture (only the tiles near the camera and in view, nearest first up to a
/// budget; see <see cref="NavCellTiles"/>); the links as bands between their ends
/// coloured by area (red when an end is off the mesh); each agent's path from where it stands
/// through its remaining corners, and its destination as a post with a diamond at its foot.
/// Bands keep about the same width on the screen at any distance, and show faintly through
/// whatever hides them. Nothing is allocated per frame.
/// </summary>
public sealed class NavOverlay : IWorldOverlay, IDisposable
{
    private const int GridPixels = 16;

    /// <summary>Cells are drawn this far above their floor, clear of the surface under them.</summary>
    public const float Lift = 0.05f;

    private static readonly RlColor[] AreaColors = MakeAreaColors();

    private static readonly RlColor[] AgentColors =
    {
        new(255, 230, 60, 255), new(60, 240, 255, 255), new(255, 90, 220, 255), new(140, 255, 90, 255),
        new(255, 150, 60, 255), new(180, 140, 255, 255),
    };

    private readonly NavCellTiles _tiles = new();
    private Vector3 _eye;
    private Vector3 _camRight;
    private Vector3 _camUp;
    private float _widthPerMetre;
    private Texture2D _grid;
    private bool _hasGrid;
    private int _alpha = 255;

    public bool Visible { get; set; }

    /// <summary>Cells farther than this from the camera are not drawn.</summary>
    public float CellRadius { get; set; } = 60f;

    /// <summary>At most this many cells a frame, the nearest tiles first.</summary>
    public int CellBudget { get; set; } = 40000;

    /// <summary>Cells drawn in the last frame the overlay showed.</summary>
    public int CellsDrawn { get; private set; }

    public void Draw(World world, Camera camera, in Frustum frustum, int pictureHeight)
    {
        CellsDrawn = 0;
        if (!Visible) return;
        var view = world.Navigation.DebugView;
        _tiles.Refresh(view);
        if (_tiles.CellCount == 0 && view.LinkCount == 0 && view.AgentCount == 0) return;

        _eye = camera.Position;
        _camRight = camera.Transform.Right;
        _camUp = camera.Up;
        // Metres of band per metre of distance for one pixel of the picture.
        _widthPerMetre = 2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * GameMath.Deg2Rad) / Math.Max(1, pictureHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawCells(frustum);
        _alpha = 255;
        DrawLinks(view);
        DrawAgents(view);
        // Again, faint and through everything: a path down a ramp or behind a wall still shows.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _alpha = 80;
        DrawLinks(view);
        DrawAgents(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The overlay's text lines about the mesh, its links and agents (empty where there is no navigation).</summary>
    public string Describe(World world)
    {
        var view = world.Navigation.DebugView;
        if (view.CellCount == 0 && view.LinkCount == 0 && view.AgentCount == 0) return string.Empty;
        int joined = 0;
        for (int i = 0; i < view.LinkCount; i++)
            if (view.GetLink(i).Connected) joined++;
        int withPath = 0, onLink = 0, offMesh = 0;
        for (int i = 0; i < view.AgentCount; i++)
        {
            var agent = view.GetAgent(i);
            if (!agent.IsActiveAndEnabled) continue;
            if (agent.HasPath) withPath++;
            if (agent.IsOnLink) onLink++;
            if (!agent.IsOnNavMesh) offMesh++;
        }
        var inv = CultureInfo.InvariantCulture;
        var text = string.Create(inv, $"nav mesh {view.CellCount} cells of {view.CellSize:0.##} m, {(Visible ? CellsDrawn : 0)} drawn, built {view.BuildCount}x");
        if (view.LinkCount > 0) text += string.Create(inv, $"\nnav links {view.LinkCount}, {joined} joined");
        if (view.AgentCount > 0)
            text += string.Create(inv, $"\nnav agents {view.AgentCount}: {withPath} with a path, {onLink} on a link, {offMesh} off the mesh");
        return text;
    }

    private void DrawCells(in Frustum frustum)
    {
        if (_tiles.CellCount == 0) return;
        float size = _tiles.CellSize;
        float half = size * 0.5f;
        int tiles = _tiles.SelectVisible(_eye, CellRadius, frustum);
        int budget = CellBudget;
        Rlgl.SetTexture(GridTexture().Id);
        for (int t = 0; t < tiles && budget > 0; t++)
        {
            int tile = _tiles.VisibleTile(t);
            int first = _tiles.FirstRun(tile), end = _tiles.EndRun(tile);
            for (int run = first; run < end && budget > 0; run++)
            {
                int length = Math.Min(_tiles.RunLength(run), budget);
                budget -= length;
                CellsDrawn += length;
                var c = AreaColors[_tiles.RunArea(run)];
                var p = GlSpace.ToGl(_tiles.RunFirst(run));
                float y = p.Y + Lift;
                float x0 = p.X - half, x1 = p.X + (length - 1) * size + half;
                // The grid picture repeats once a cell: its clear rim shows where cells meet.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(x0, y, p.Z - half);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(x0, y, p.Z + half);
                Rlgl.TexCoord2f(length, 1f);
                Rlgl.Vertex3f(x1, y, p.Z + half);
                Rlgl.TexCoord2f(length, 0f);
                Rlgl.Vertex3f(x1, y, p.Z - half);
                Rlgl.End();
            }
        }
        // A flush leaves the batch on raylib's plain white texture for the bands that follow.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One cell of the grid: white with a clear rim, repeating, with mipmaps so far cells do not shimmer.</summary>
    private Texture2D GridTexture()
    {
        if (_hasGrid) return _grid;
        var image = Raylib.GenImageColor(GridPixels, GridPixels, RlColor.White);
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(0, 0, GridPixels, GridPixels), 1, new RlColor(255, 255, 255, 0));
        Raylib.ImageMipmaps(ref image);
        _grid = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_grid, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_grid, TextureWrap.Repeat);
        _hasGrid = true;
        return _grid;
    }

    public void Dispose()
    {
        if (_hasGrid) Raylib.UnloadTexture(_grid);
        _hasGrid = false;
    }

    private void DrawLinks(NavDebugView view)
    {
        var up = new Vector3(0f, 0.15f, 0f);
        for (int i = 0; i < view.LinkCount; i++)
        {
            var link = view.GetLink(i);
            var c = link.Connected ? AreaColor(link.Area, 255) : new RlColor(255, 40, 40, 255);
            Band(link.Start + up, link.End + up, 4f, c);
            // A short post on each end; a one-way link's end gets none.
            Band(link.Start, link.Start + new Vector3(0f, 0.8f, 0f), 4f, c);
            if (link.Bidirectional) Band(link.End, link.End + new Vector3(0f, 0.8f, 0f), 4f, c);
            Dot(link.Start + up, 8f, c);
            Dot(link.End + up, 8f, c);
        }
    }

    private void DrawAgents(NavDebugView view)
    {
        var up = new Vector3(0f, 0.1f, 0f);
        for (int i = 0; i < view.AgentCount; i++)
        {
            var agent = view.GetAgent(i);
            if (agent == null || !agent.IsActiveAndEnabled || !agent.HasPath) continue;
            var c = AgentColors[i % AgentColors.Length];
            var path = agent.Path;
            var corners = path.Corners;
            var from = agent.Transform.Position + up;
            for (int k = Math.Max(0, agent.NextCorner); k < corners.Count; k++)
            {
                var to = corners[k] + up;
                Band(from, to, 3f, c);
                Dot(to, 7f, c);
                from = to;
            }
            var goal = agent.Destination;
            Band(goal, goal + new Vector3(0f, 1.6f, 0f), 3f, c);
            Diamond(goal + up, 0.35f, c);
        }
    }

    /// <summary>A band from a to b facing the camera, about this many pixels wide.</summary>
    private void Band(Vector3 a, Vector3 b, float pixels, RlColor c)
    {
        var along = b - a;
        var toEye = _eye - (a + b) * 0.5f;
        var side = GameMath.SafeNormalize(Vector3.Cross(along, toEye));
        if (side == Vector3.Zero) return;
        var sa = side * (0.5f * pixels * _widthPerMetre * Vector3.Distance(a, _eye));
        var sb = side * (0.5f * pixels * _widthPerMetre * Vector3.Distance(b, _eye));
        Quad(a - sa, a + sa, b + sb, b - sb, c);
    }

    /// <summary>A camera-facing square about this many pixels across.</summary>
    private void Dot(Vector3 at, float pixels, RlColor c)
    {
        float half = 0.5f * pixels * _widthPerMetre * Vector3.Distance(at, _eye);
        var r = _camRight * half;
        var u = _camUp * half;
        Quad(at - r - u, at + r - u, at + r + u, at - r + u, c);
    }

    /// <summary>A flat diamond on the floor.</summary>
    private void Diamond(Vector3 at, float radius, RlColor c)
    {
        var x = new Vector3(radius, 0f, 0f);
        var z = new Vector3(0f, 0f, radius);
        Quad(at - x, at + z, at + x, at - z, c);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * _alpha / 255));
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(d);
        Rlgl.End();
    }

    private static void Vertex(Vector3 gamePoint)
    {
        var p = GlSpace.ToGl(gamePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static RlColor AreaColor(int area, byte alpha)
    {
        var c = AreaColors[Math.Clamp(area, 0, NavAreas.Count - 1)];
        return new RlColor(c.R, c.G, c.B, alpha);
    }

    private static RlColor[] MakeAreaColors()
    {
        var colors = new RlColor[NavAreas.Count];
        for (int i = 0; i < colors.Length; i++) colors[i] = WorldRenderer.ToRaylib(NavAreas.DebugColor(i));
        return colors;
    }
}
