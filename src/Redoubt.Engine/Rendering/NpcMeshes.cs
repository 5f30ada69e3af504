using System.Numerics;
using static Redoubt.Engine.Rendering.MeshShapes;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The NPCs' body parts, named "npc/...". Most are made to fill a unit box and take their size from the
/// drawn part's scale (the body-part collider's size), so one mesh serves every part of that kind:
/// "npc/torso" (a chest that widens to rounded shoulders and narrows to the neck), "npc/pelvis",
/// "npc/limb" (an arm or leg segment, tapering, with rounded joints), "npc/rounded" (a soft-edged box
/// for clothing: vests, belts, scarves, boots), "npc/hand" (a mitten with a thumb), "npc/helmet",
/// "npc/cap" (a dome with a peak) and "npc/hair". "npc/head" is built at its real size (metres, round
/// the head collider's centre, the face toward +Z) with a nose, brows and ears, and two eyelids over
/// the eyeballs at <see cref="EyeCentres"/> that its "Blink" shape pulls down.
/// </summary>
public static class NpcMeshes
{
    /// <summary>Half sizes of the head (metres): across, up, front to back.</summary>
    public static readonly Vector3 HeadRadii = new(0.102f, 0.128f, 0.112f);

    /// <summary>The eyeballs' centres round the head's centre, and their radius.</summary>
    public static readonly Vector3[] EyeCentres = { new(-0.041f, 0.018f, 0.086f), new(0.041f, 0.018f, 0.086f) };
    public const float EyeRadius = 0.021f;

    public static IReadOnlyDictionary<string, Func<Mesh>> All { get; } = new Dictionary<string, Func<Mesh>>
    {
        ["npc/torso"] = Torso,
        ["npc/pelvis"] = Pelvis,
        ["npc/limb"] = Limb,
        ["npc/rounded"] = () => BevelledBox("npc/rounded", Vector3.One, 0.22f),
        ["npc/hand"] = Hand,
        ["npc/helmet"] = Helmet,
        ["npc/cap"] = Cap,
        ["npc/hair"] = Hair,
        ["npc/head"] = Head,
        ["npc/eyes"] = Eyes,
    };

    /// <summary>A lathe whose normals are smooth along the profile (a round body, not bands).</summary>
    private static Mesh SmoothLathe(string name, IReadOnlyList<Vector2> profile, int segments = 20)
    {
        var list = new List<(float, float, Vector2, float)>();
        for (int i = 0; i < profile.Count; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(profile.Count - 1, i + 1)];
            var d = next - prev;
            var n = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.UnitX;
            list.Add((profile[i].X, profile[i].Y, n, i / (float)(profile.Count - 1)));
        }
        var b = new MeshBuilder();
        b.Lathe(list, segments);
        return b.Build(name);
    }

    /// <summary>Points of a rounded end: a quarter circle from (r, y) round to the axis.</summary>
    private static IEnumerable<Vector2> Dome(float r, float y, float height, int steps, bool up)
    {
        for (int i = 1; i <= steps; i++)
        {
            float a = i / (float)steps * MathF.PI / 2f;
            yield return new Vector2(r * MathF.Cos(a), y + (up ? 1 : -1) * height * MathF.Sin(a));
        }
    }

    private static Mesh Torso()
    {
        // Bottom (waist) to top (neck), in the unit box; the part's scale makes it an oval chest.
        var p = new List<Vector2> { new(0f, -0.5f), new(0.36f, -0.5f), new(0.42f, -0.42f), new(0.43f, -0.2f), new(0.47f, 0.05f),
            new(0.5f, 0.25f), new(0.49f, 0.36f), new(0.42f, 0.44f), new(0.26f, 0.49f), new(0.16f, 0.5f), new(0f, 0.5f) };
        return SmoothLathe("npc/torso", p, 22);
    }

    private static Mesh Pelvis()
    {
        var p = new List<Vector2> { new(0f, -0.5f), new(0.3f, -0.48f), new(0.44f, -0.36f), new(0.5f, -0.1f), new(0.49f, 0.3f),
            new(0.45f, 0.5f), new(0f, 0.5f) };
        return SmoothLathe("npc/pelvis", p, 20);
    }

    private static Mesh Limb()
    {
        // Hangs from the joint at the top: full round there, tapering to 80 % at the lower end.
        var p = new List<Vector2> { new(0f, -0.5f) };
        var lower = Dome(0.4f, -0.42f, 0.08f, 4, up: false).Reverse().ToList();
        p.AddRange(lower.Where(v => v.X > 0f));
        p.Add(new Vector2(0.4f, -0.42f));
        p.Add(new Vector2(0.46f, -0.1f));
        p.Add(new Vector2(0.5f, 0.25f));
        p.Add(new Vector2(0.5f, 0.4f));
        p.AddRange(Dome(0.5f, 0.4f, 0.1f, 4, up: true));
        return SmoothLathe("npc/limb", p, 16);
    }

    private static Mesh Hand()
    {
        var palm = BevelledBox("palm", new Vector3(0.8f, 1f, 0.55f), 0.22f);
        var thumb = Transformed(BevelledBox("thumb", new Vector3(0.25f, 0.55f, 0.3f), 0.1f),
            Matrix4x4.CreateRotationZ(-0.4f) * Matrix4x4.CreateTranslation(-0.42f, 0.05f, 0.12f));
        return Merge("npc/hand", (palm, Matrix4x4.Identity), (thumb, Matrix4x4.Identity));
    }

    private static Mesh Helmet()
    {
        // A dome with a flared rim, in the unit box (bottom at -0.5).
        var p = new List<Vector2> { new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, -0.38f), new(0.44f, -0.3f) };
        p.AddRange(Dome(0.44f, -0.3f, 0.8f, 7, up: true));
        return SmoothLathe("npc/helmet", p, 22);
    }

    private static Mesh Cap()
    {
        var crown = new List<Vector2> { new(0f, -0.5f), new(0.48f, -0.5f), new(0.48f, -0.3f) };
        crown.AddRange(Dome(0.48f, -0.3f, 0.8f, 6, up: true));
        var peak = BevelledBox("peak", new Vector3(0.8f, 0.08f, 0.45f), 0.03f);
        return Merge("npc/cap", (SmoothLathe("crown", crown, 20), Matrix4x4.Identity),
            (peak, Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0f, -0.46f, 0.6f)));
    }

    private static Mesh Hair()
    {
        var p = new List<Vector2> { new(0f, -0.5f), new(0.5f, -0.5f) };
        p.AddRange(Dome(0.5f, -0.5f, 1f, 7, up: true));
        return SmoothLathe("npc/hair", p, 20);
    }

    /// <summary>Two dark irises set in the face at the eyes' places (for a face without eyeballs of its own).</summary>
    private static Mesh Eyes()
    {
        var iris = Transformed(PrimitiveMeshes.Sphere("iris", 12, 8), Matrix4x4.CreateScale(0.024f, 0.018f, 0.012f));
        var (l, r) = (EyeCentres[0], EyeCentres[1]);
        return Merge("npc/eyes", (iris, At(l.X, l.Y, l.Z + EyeRadius * 0.8f)), (iris, At(r.X, r.Y, r.Z + EyeRadius * 0.8f)));
    }

    /// <summary>The head at its real size, with its features merged in and the lids' "Blink" shape.</summary>
    public static Mesh Head()
    {
        var r = HeadRadii;
        // An egg: a little fuller at the crown than at the jaw.
        var egg = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / 14f;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            float width = s < 0f ? 0.82f + 0.18f * (1f + s) : 1f;
            egg.Add(new Vector2(MathF.Abs(c) < 1e-5f ? 0f : 0.5f * c * width, 0.5f * s));
        }
        var skull = Transformed(SmoothLathe("skull", egg, 22), Matrix4x4.CreateScale(2f * r.X, 2f * r.Y, 2f * r.Z));
        var nose = Transformed(BevelledBox("nose", new Vector3(0.026f, 0.05f, 0.03f), 0.009f),
            Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, -0.012f, r.Z - 0.004f));
        var brow = BevelledBox("brow", new Vector3(0.094f, 0.016f, 0.03f), 0.007f);
        var ear = Transformed(PrimitiveMeshes.Sphere("ear", 10, 6), Matrix4x4.CreateScale(0.018f, 0.05f, 0.034f));
        var chin = Transformed(BevelledBox("chin", new Vector3(0.07f, 0.03f, 0.04f), 0.012f), At(0f, -0.1f, 0.075f));
        var features = Merge("npc/head",
            (skull, Matrix4x4.Identity),
            (nose, Matrix4x4.Identity),
            (brow, At(0f, 0.047f, r.Z - 0.018f)),
            (ear, At(-r.X + 0.004f, 0.005f, -0.005f)),
            (ear, At(r.X - 0.004f, 0.005f, -0.005f)),
            (chin, Matrix4x4.Identity));

        var positions = new List<Vector3>(features.Vertices);
        var normals = new List<Vector3>(features.Normals);
        var uvs = new List<Vector2>(features.Uvs);
        var indices = new List<int>(features.Indices);
        var blink = new List<Vector3>(new Vector3[features.VertexCount]);
        foreach (var eye in EyeCentres) Lid.AddTo(eye, positions, normals, uvs, indices, blink);
        return new Mesh("npc/head", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray())
            .AddBlendShape("Blink", blink.ToArray());
    }

    // The upper lid: a shell just over the eyeball from its top down to this elevation (degrees) when
    // open, and well past its middle when shut, spanning this far either side of straight ahead.
    private const float LidOpenEdge = 40f;
    private const float LidShutEdge = -38f;
    private const float LidHalfWidth = 80f;
    private const int LidAcross = 10;
    private const int LidDown = 6;

    private static readonly EyeLid Lid = new(EyeRadius * 1.15f, LidOpenEdge, LidShutEdge, LidHalfWidth, LidAcross, LidDown);
}
