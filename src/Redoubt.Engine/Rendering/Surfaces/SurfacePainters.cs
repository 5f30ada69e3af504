using System.Numerics;
using static Redoubt.Engine.Rendering.Surfaces.TileNoise;

namespace Redoubt.Engine.Rendering.Surfaces;

/// <summary>
/// The painted surfaces, each a function of a point in its repeat. Tones stay near 1 so that the
/// material's colour shows through; what differs is the pattern: courses of brick, planks with
/// grain, pebbles, ripples. Every pattern tiles (its cells divide the repeat).
/// </summary>
public static class SurfacePainters
{
    private static Vector3 Grey(float t) => new(t, t, t);

    /// <summary>Cast concrete: mottled, with pores and a faint joint round each 2 m panel.</summary>
    public static SurfaceTexel Concrete(float u, float v)
    {
        float mottle = Fbm(u, v, 4, 5, 11);
        float fine = Fbm(u, v, 64, 2, 12);
        var (f1, _, _) = Cells(u, v, 48, 13);
        float pore = 1f - SmoothStep(0.06f, 0.14f, f1);
        float pores = pore * (Random01((int)(u * 48), (int)(v * 48), 14) > 0.55f ? 1f : 0f);
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float joint = 1f - SmoothStep(0.002f, 0.006f, edge);
        float stain = SmoothStep(0.55f, 0.8f, Fbm(u, v, 3, 4, 15));
        float tone = 0.92f + (mottle - 0.5f) * 0.32f + (fine - 0.5f) * 0.14f - pores * 0.3f - joint * 0.3f - stain * 0.1f;
        float h = 0.6f + (mottle - 0.5f) * 0.2f + (fine - 0.5f) * 0.15f - pores * 0.5f - joint * 0.5f;
        return new SurfaceTexel(h, new Vector3(tone * 1.01f, tone, tone * 0.98f));
    }

    /// <summary>Brick: twelve courses a repeat, four bricks a course, every other course set half a brick over.</summary>
    public static SurfaceTexel Brick(float u, float v)
    {
        const int Courses = 12, PerCourse = 4;
        const float Mortar = 0.012f;
        float row = v * Courses;
        int course = (int)row;
        float shifted = u * PerCourse + ((course & 1) == 1 ? 0.5f : 0f);
        int brick = (int)MathF.Floor(shifted);
        float bx = shifted - brick, by = row - course;
        // Distance to the brick's edge in repeat units (bricks are 1/4 wide, 1/12 tall).
        float ex = MathF.Min(bx, 1f - bx) / PerCourse, ey = MathF.Min(by, 1f - by) / Courses;
        float edge = MathF.Min(ex, ey);
        float inBrick = SmoothStep(Mortar * 0.5f, Mortar, edge);
        int wrapped = ((brick % PerCourse) + PerCourse) % PerCourse;
        float own = Random01(wrapped, course, 21);
        float grain = Fbm(u, v, 32, 3, 22);
        float chips = SmoothStep(0.7f, 0.85f, Fbm(u, v, 16, 3, 23));
        var brickTone = new Vector3(1.04f, 0.96f, 0.92f) * (0.8f + own * 0.35f + (grain - 0.5f) * 0.25f - chips * 0.15f);
        var mortarTone = Grey(1.25f + (Fbm(u, v, 64, 2, 24) - 0.5f) * 0.2f);
        var tone = Vector3.Lerp(mortarTone, brickTone, inBrick);
        float h = inBrick * (0.75f + (grain - 0.5f) * 0.2f - chips * 0.2f) + (1f - inBrick) * 0.2f;
        return new SurfaceTexel(h, tone);
    }

    /// <summary>Laid stone: irregular flags with dark joints, each stone its own shade.</summary>
    public static SurfaceTexel Stone(float u, float v)
    {
        float warp = Fbm(u, v, 8, 3, 31) - 0.5f;
        var (f1, f2, cell) = Cells(Frac(u + warp * 0.03f), Frac(v + warp * 0.03f), 6, 32, 0.8f);
        float gap = f2 - f1;
        float inStone = SmoothStep(0.04f, 0.12f, gap);
        float grain = Fbm(u, v, 24, 4, 33);
        float rough = Fbm(u, v, 96, 2, 34);
        float tone = (0.78f + cell * 0.35f + (grain - 0.5f) * 0.3f + (rough - 0.5f) * 0.12f) * inStone + 0.55f * (1f - inStone);
        float h = inStone * (0.55f + MathF.Min(gap, 0.4f) * 0.8f + (grain - 0.5f) * 0.25f) + (1f - inStone) * 0.1f;
        return new SurfaceTexel(h, new Vector3(tone, tone * 0.99f, tone * 0.96f));
    }

    /// <summary>Plaster: soft, low-contrast trowel marks and stains that run down.</summary>
    public static SurfaceTexel Plaster(float u, float v)
    {
        float trowel = Fbm(u, v, 6, 5, 41);
        float fine = Fbm(u, v, 128, 1, 42);
        float drip = SmoothStep(0.6f, 0.85f, Value(u, v, 32, 4, 43) * 0.5f + Fbm(u, v, 4, 2, 44) * 0.5f);
        float tone = 1.0f + (trowel - 0.5f) * 0.18f + (fine - 0.5f) * 0.06f - drip * 0.08f;
        return new SurfaceTexel(0.5f + (trowel - 0.5f) * 0.3f + (fine - 0.5f) * 0.1f, Grey(tone));
    }

    /// <summary>Painted steel plate: brushed, scratched, a seam with rivets round each metre, rust in places.</summary>
    public static SurfaceTexel Metal(float u, float v)
    {
        float brushed = Value(u, v, 16, 256, 51) * 0.6f + Value(u, v, 128, 52) * 0.4f;
        float scratch = Scratches(u, v, 53);
        float rustMask = SmoothStep(0.66f, 0.8f, Fbm(u, v, 2, 6, 54)) * 0.6f;
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float seam = 1f - SmoothStep(0.003f, 0.008f, edge);
        // Rivets every 1/8 of the repeat along the seams, 2 cm in from the edge.
        float rivet = 0f;
        float along = MathF.Abs(Frac(u * 8f) - 0.5f) / 8f, alongV = MathF.Abs(Frac(v * 8f) - 0.5f) / 8f;
        float inU = MathF.Min(u, 1f - u), inV = MathF.Min(v, 1f - v);
        float r1 = MathF.Sqrt(along * along + (inV - 0.02f) * (inV - 0.02f));
        float r2 = MathF.Sqrt(alongV * alongV + (inU - 0.02f) * (inU - 0.02f));
        rivet = 1f - SmoothStep(0.004f, 0.007f, MathF.Min(r1, r2));
        var paint = Grey(1.0f + (brushed - 0.5f) * 0.1f + scratch * 0.25f - seam * 0.35f);
        var rust = new Vector3(1.05f, 0.72f, 0.5f) * (0.75f + Fbm(u, v, 32, 2, 55) * 0.3f);
        var tone = Vector3.Lerp(paint, rust, rustMask * 0.85f) + Grey(rivet * 0.1f);
        float h = 0.5f + (brushed - 0.5f) * 0.05f - scratch * 0.1f - seam * 0.4f + rivet * 0.35f + rustMask * (Fbm(u, v, 64, 2, 56) - 0.5f) * 0.3f;
        return new SurfaceTexel(h, tone);
    }

    /// <summary>Corrugated sheet: twelve ridges a metre, streaked with dirt running down them.</summary>
    public static SurfaceTexel Corrugated(float u, float v)
    {
        float ridge = 0.5f + 0.5f * MathF.Sin(u * MathF.Tau * 12f);
        float streak = Value(u, v, 64, 4, 61) * 0.7f + Value(u, v, 128, 8, 63) * 0.3f;
        float rust = SmoothStep(0.65f, 0.8f, Fbm(u, v, 4, 4, 62));
        var tone = Grey(0.95f + (ridge - 0.5f) * 0.12f - (streak - 0.5f) * 0.25f);
        tone = Vector3.Lerp(tone, new Vector3(1.02f, 0.72f, 0.52f), rust * 0.7f);
        return new SurfaceTexel(ridge * 0.8f + 0.1f, tone);
    }

    /// <summary>Wooden planks along the repeat, ten across it, each with its grain, its shade and a butt joint.</summary>
    public static SurfaceTexel Wood(float u, float v)
    {
        const int Planks = 10;
        float across = v * Planks;
        int plank = (int)across;
        float inPlank = across - plank;
        float joint = Random01(plank, 0, 71);
        float along = Frac(u - joint);
        float own = Random01(plank, 0, 72);
        float side = MathF.Min(inPlank, 1f - inPlank) / Planks;
        float end = MathF.Min(along, 1f - along);
        float gap = SmoothStep(0.002f, 0.006f, MathF.Min(side, end));
        // Growth rings: bands across the plank, bent by slow noise and stretched along it.
        float bend = Fbm(u, v, 2, 3, 73 + plank) * 6f;
        float rings = 0.5f + 0.5f * MathF.Sin((inPlank * 3.5f + bend + own * 10f) * MathF.Tau);
        float streaks = Fbm(u, v, 8, 3, 74) * 0.5f + Value(u, v, 16, 256, 75) * 0.5f;
        float knotCell = Cells(u, v, 4, 76).F1;
        float knot = (1f - SmoothStep(0.03f, 0.09f, knotCell)) * (Random01(plank, 9, 77) > 0.6f ? 1f : 0f);
        float tone = 0.78f + own * 0.32f + (rings - 0.5f) * 0.16f + (streaks - 0.5f) * 0.3f - knot * 0.3f;
        var wood = new Vector3(tone * 1.03f, tone, tone * 0.94f);
        var tone3 = Vector3.Lerp(Grey(0.35f), wood, gap);
        float h = gap * (0.7f + (rings - 0.5f) * 0.08f + (streaks - 0.5f) * 0.1f) + (1f - gap) * 0.1f;
        return new SurfaceTexel(h, tone3);
    }

    /// <summary>Packed earth with small stones and darker damp patches.</summary>
    public static SurfaceTexel Dirt(float u, float v)
    {
        float patches = Fbm(u, v, 4, 5, 81);
        float clods = Fbm(u, v, 32, 3, 82);
        var (f1, _, cell) = Cells(u, v, 20, 83, 1f);
        float stone = (1f - SmoothStep(0.2f, 0.32f, f1)) * (cell > 0.8f ? 1f : 0f);
        float tone = 0.95f + (patches - 0.5f) * 0.4f + (clods - 0.5f) * 0.25f + stone * ((cell - 0.8f) * 2f - 0.15f);
        float h = 0.4f + (clods - 0.5f) * 0.35f + (patches - 0.5f) * 0.1f + stone * 0.4f * (1f - f1 * 3f);
        return new SurfaceTexel(h, new Vector3(tone * 1.02f, tone, tone * 0.95f));
    }

    /// <summary>Short grass: fine blades in clumps, lighter tips, darker earth between.</summary>
    public static SurfaceTexel Grass(float u, float v)
    {
        float clumps = Fbm(u, v, 6, 4, 91);
        float blades = Value(u, v, 192, 92) * 0.6f + Value(u, v, 96, 93) * 0.4f;
        float streak = Value(u, v, 256, 64, 94);
        float tip = SmoothStep(0.55f, 0.9f, blades * 0.7f + streak * 0.3f);
        float tone = 0.9f + (clumps - 0.5f) * 0.35f + tip * 0.35f;
        var tint = Vector3.Lerp(new Vector3(0.95f, 0.92f, 0.85f), new Vector3(1.0f, 1.08f, 0.85f), clumps);
        return new SurfaceTexel(blades * 0.8f + clumps * 0.2f, tint * tone);
    }

    /// <summary>Sand: wind ripples and a fine grain.</summary>
    public static SurfaceTexel Sand(float u, float v)
    {
        float warp = Fbm(u, v, 4, 3, 101) * 3f;
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 14f + warp) * MathF.Tau);
        float grain = Value(u, v, 256, 102);
        float tone = 0.98f + (ripple - 0.5f) * 0.08f + (grain - 0.5f) * 0.14f + (Fbm(u, v, 4, 3, 103) - 0.5f) * 0.15f;
        return new SurfaceTexel(ripple * 0.5f + grain * 0.15f, new Vector3(tone * 1.02f, tone, tone * 0.96f));
    }

    /// <summary>Gravel: packed round pebbles, each its own shade, dark gaps between them.</summary>
    public static SurfaceTexel Gravel(float u, float v)
    {
        var (f1, f2, cell) = Cells(u, v, 28, 111, 1f);
        float gap = f2 - f1;
        float pebble = SmoothStep(0.02f, 0.12f, gap);
        float round = MathF.Max(0f, 1f - f1 * 1.3f);
        var (g1, g2, cell2) = Cells(u, v, 56, 112, 1f);
        float small = SmoothStep(0.02f, 0.1f, g2 - g1) * (1f - pebble);
        float tone = pebble * (0.72f + cell * 0.5f + round * 0.1f) + small * (0.6f + cell2 * 0.4f) + (1f - pebble - small) * 0.45f;
        float h = pebble * (0.4f + round * 0.6f) + small * 0.3f * MathF.Max(0f, 1f - g1 * 1.3f);
        return new SurfaceTexel(h, new Vector3(tone, tone * 0.98f, tone * 0.95f));
    }

    /// <summary>Glass: nearly clean, with faint smears and a slight waviness.</summary>
    public static SurfaceTexel Glass(float u, float v)
    {
        float smear = SmoothStep(0.55f, 0.85f, Fbm(u, v, 4, 4, 121));
        float wave = Fbm(u, v, 3, 2, 122);
        return new SurfaceTexel(wave * 0.15f, Grey(1.0f + smear * 0.15f));
    }

    /// <summary>Water: crossing ripples of several sizes (the desktop drifts them).</summary>
    public static SurfaceTexel Water(float u, float v)
    {
        float big = Fbm(u, v, 4, 3, 131);
        float small = Fbm(u, v, 16, 3, 132);
        float sparkle = SmoothStep(0.72f, 0.9f, small);
        return new SurfaceTexel(big * 0.6f + small * 0.4f, Grey(0.92f + (big - 0.5f) * 0.15f + sparkle * 0.2f));
    }

    /// <summary>A painted or plain finish: barely visible unevenness, so no surface reads as flat plastic.</summary>
    public static SurfaceTexel Painted(float u, float v)
    {
        float soft = Fbm(u, v, 4, 4, 141);
        float fine = Value(u, v, 128, 142);
        float wear = SmoothStep(0.68f, 0.85f, Fbm(u, v, 8, 3, 143));
        return new SurfaceTexel(0.5f + (soft - 0.5f) * 0.1f + (fine - 0.5f) * 0.05f,
            Grey(1.0f + (soft - 0.5f) * 0.1f + (fine - 0.5f) * 0.04f - wear * 0.06f));
    }

    /// <summary>Skin or cloth of a body: soft blotches, fine pores.</summary>
    public static SurfaceTexel Flesh(float u, float v)
    {
        float blotch = Fbm(u, v, 8, 4, 151);
        float pores = Value(u, v, 256, 152);
        return new SurfaceTexel(0.5f + (pores - 0.5f) * 0.15f,
            new Vector3(1.0f + (blotch - 0.5f) * 0.15f, 1.0f + (blotch - 0.5f) * 0.1f, 1.0f + (blotch - 0.5f) * 0.08f) - Grey((pores - 0.5f) * 0.05f));
    }

    /// <summary>Square tiles of a floor or a wall: eight a repeat, light grout.</summary>
    public static SurfaceTexel Tiles(float u, float v)
    {
        const int Count = 8;
        float x = u * Count, y = v * Count;
        int tx = (int)x, ty = (int)y;
        float fx = x - tx, fy = y - ty;
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)) / Count;
        float tile = SmoothStep(0.003f, 0.006f, edge);
        float own = Random01(tx, ty, 161);
        var tone = Vector3.Lerp(Grey(1.2f), Grey(0.94f + own * 0.1f + (Fbm(u, v, 16, 2, 162) - 0.5f) * 0.06f), tile);
        return new SurfaceTexel(tile * 0.8f, tone);
    }

    /// <summary>A gun's blued steel: a fine brushed grain and a few bright scratches, no rust.</summary>
    public static SurfaceTexel Gunmetal(float u, float v)
    {
        float brushed = Value(u, v, 8, 192, 171) * 0.6f + Value(u, v, 64, 64, 172) * 0.4f;
        float scratch = Scratches(u, v, 173);
        float wear = SmoothStep(0.6f, 0.8f, Fbm(u, v, 4, 4, 174));
        return new SurfaceTexel(0.5f + (brushed - 0.5f) * 0.06f - scratch * 0.05f,
            Grey(1.0f + (brushed - 0.5f) * 0.14f + scratch * 0.18f + wear * 0.12f));
    }

    /// <summary>Moulded plastic with a stippled grip texture.</summary>
    public static SurfaceTexel Polymer(float u, float v)
    {
        var (f1, _, cell) = Cells(u, v, 48, 181, 1f);
        float stipple = 1f - SmoothStep(0.15f, 0.4f, f1);
        return new SurfaceTexel(0.5f + stipple * 0.25f, Grey(0.98f + (cell - 0.5f) * 0.06f + stipple * 0.06f));
    }

    /// <summary>Oiled hardwood: long grain lines and darker figure, no plank joints.</summary>
    public static SurfaceTexel Grain(float u, float v)
    {
        float bend = Fbm(u, v, 2, 3, 191) * 4f;
        float rings = 0.5f + 0.5f * MathF.Sin((v * 9f + bend) * MathF.Tau);
        float streaks = Value(u, v, 8, 128, 192) * 0.6f + Value(u, v, 16, 256, 193) * 0.4f;
        float tone = 0.92f + (rings - 0.5f) * 0.2f + (streaks - 0.5f) * 0.3f;
        return new SurfaceTexel(0.5f + (streaks - 0.5f) * 0.1f, new Vector3(tone * 1.04f, tone, tone * 0.92f));
    }

    /// <summary>Thin straight scratches in random directions, a few per repeat.</summary>
    private static float Scratches(float u, float v, int seed)
    {
        // The repeat is cut into 4×4 cells, each with one scratch across it, so the pattern tiles.
        const int Grid = 4;
        float best = 0f;
        int cx = (int)(u * Grid), cy = (int)(v * Grid);
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % Grid) + Grid) % Grid, wy = ((gy % Grid) + Grid) % Grid;
                var centre = new Vector2((gx + Random01(wx, wy, seed)) / Grid, (gy + Random01(wx, wy, seed + 1)) / Grid);
                float angle = Random01(wx, wy, seed + 2) * MathF.PI;
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var d = new Vector2(u, v) - centre;
                float t = Vector2.Dot(d, dir);
                float length = 0.05f + Random01(wx, wy, seed + 3) * 0.12f;
                if (MathF.Abs(t) > length) continue;
                float off = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
                best = MathF.Max(best, 1f - SmoothStep(0.0005f, 0.0018f, off));
            }
        }
        return best;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
