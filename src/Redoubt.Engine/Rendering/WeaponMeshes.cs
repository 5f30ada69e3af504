using System.Numerics;
using static Redoubt.Engine.Rendering.MeshShapes;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The weapons' parts, built at their real size in metres round the point where the weapon's
/// part sits (z forward along the barrel, y up): a revolver with its frame, trigger guard, fluted
/// cylinder and curved grip; a pump shotgun with a ribbed fore-end and a stock with a pistol grip;
/// an SMG with its magazine and wire stock; a rifle with a curved magazine, a stock and a scope;
/// a recurve bow's limbs. Each part is one mesh (its pieces merged), named "gun/..." .
/// </summary>
public static class WeaponMeshes
{
    /// <summary>Every weapon mesh by name, made when first asked for.</summary>
    public static IReadOnlyDictionary<string, Func<Mesh>> All { get; } = new Dictionary<string, Func<Mesh>>
    {
        ["gun/revolver_barrel"] = RevolverBarrel,
        ["gun/revolver_frame"] = RevolverFrame,
        ["gun/revolver_cylinder"] = RevolverCylinder,
        ["gun/revolver_grip"] = RevolverGrip,
        ["gun/revolver_hammer"] = RevolverHammer,
        ["gun/shotgun_pump"] = ShotgunPump,
        ["gun/shotgun_receiver"] = ShotgunReceiver,
        ["gun/shotgun_stock"] = ShotgunStock,
        ["gun/smg_body"] = SmgBody,
        ["gun/smg_magazine"] = SmgMagazine,
        ["gun/smg_grip"] = SmgGrip,
        ["gun/smg_stock"] = SmgStock,
        ["gun/smg_silencer"] = () => Rod("gun/smg_silencer", 0.016f, -0.07f, 0.07f, 0.004f),
        ["gun/rifle_receiver"] = RifleReceiver,
        ["gun/rifle_handguard"] = RifleHandguard,
        ["gun/rifle_magazine"] = RifleMagazine,
        ["gun/rifle_grip"] = () => PistolGrip("gun/rifle_grip", 0.028f, 0.085f),
        ["gun/rifle_stock"] = RifleStock,
        ["gun/rifle_scope"] = RifleScope,
        ["gun/bow_limb_upper"] = () => BowLimb("gun/bow_limb_upper", 1f),
        ["gun/bow_limb_lower"] = () => BowLimb("gun/bow_limb_lower", -1f),
        ["gun/bow_grip"] = BowGrip,
        ["gun/barrel"] = () => Rod("gun/barrel", 0.5f, -0.5f, 0.5f, 0.08f),
    };

    /// <summary>Points of an arc round (cz, cy) from one angle to another (radians, 0 = +z, turning to +y).</summary>
    private static IEnumerable<Vector2> Arc(float cz, float cy, float radius, float from, float to, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            yield return new Vector2(cz + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
    }

    private static List<Vector2> Points(params float[] zy)
    {
        var list = new List<Vector2>();
        for (int i = 0; i + 1 < zy.Length; i += 2) list.Add(new Vector2(zy[i], zy[i + 1]));
        return list;
    }

    private static Mesh Box(float x, float y, float z, float bevel = 0.002f) => BevelledBox("piece", new Vector3(x, y, z), bevel);

    // ---- Revolver (part origins: barrel 0.04/0.07, frame 0.03/-0.01, cylinder 0.035/-0.045, grip -0.03/-0.07) ----

    private static Mesh RevolverBarrel()
    {
        // The barrel runs from the frame (z -0.07 here) to the muzzle (0.085), a rib on top,
        // the ejector rod and its housing under it, a blade sight at the front.
        return Merge("gun/revolver_barrel",
            (Rod("b", 0.0105f, -0.07f, 0.085f, 0.002f), Matrix4x4.Identity),
            (Box(0.008f, 0.006f, 0.15f, 0.0015f), At(0f, 0.011f, 0.008f)),
            (Rod("e", 0.005f, -0.06f, 0.03f, 0.001f), At(0f, -0.014f, 0f)),
            (Box(0.009f, 0.008f, 0.05f, 0.002f), At(0f, -0.012f, 0.005f)),
            (Box(0.003f, 0.009f, 0.014f, 0.001f), At(0f, 0.017f, 0.074f)));
    }

    private static Mesh RevolverFrame()
    {
        // Side view round the frame's origin (model z -0.01, y 0.03): top strap over the cylinder,
        // the frame's front under the barrel, the bottom down to the guard, the back up to the hammer.
        var outline = Points(
            0.03f, 0.036f, 0.03f, -0.008f, 0.01f, -0.022f, -0.045f, -0.022f, -0.06f, -0.012f,
            -0.075f, 0.0f, -0.078f, 0.02f, -0.072f, 0.034f, -0.05f, 0.037f);
        var frame = Extrude("f", outline, 0.026f);
        // The trigger guard: a loop below the frame, open at the top where it meets it.
        var guard = new List<Vector2>();
        guard.AddRange(Arc(-0.018f, -0.03f, 0.018f, 0.3f, -MathF.PI - 0.3f, 10));
        guard.AddRange(Arc(-0.018f, -0.03f, 0.013f, -MathF.PI - 0.3f, 0.3f, 10));
        var trigger = Points(-0.012f, -0.022f, -0.016f, -0.04f, -0.021f, -0.043f, -0.018f, -0.022f);
        return Merge("gun/revolver_frame",
            (frame, Matrix4x4.Identity),
            (Extrude("g", guard, 0.008f, 50f), Matrix4x4.Identity),
            (Extrude("t", trigger, 0.005f), Matrix4x4.Identity));
    }

    private static Mesh RevolverCylinder()
    {
        // Chamfered at both ends with a groove round the middle; the chambers show as cartridges.
        var profile = Points(0f, -0.022f, 0.019f, -0.022f, 0.0235f, -0.018f, 0.0235f, -0.004f, 0.0215f, -0.002f,
            0.0215f, 0.002f, 0.0235f, 0.004f, 0.0235f, 0.018f, 0.019f, 0.022f, 0f, 0.022f);
        var body = Lathe("c", profile.Select(p => new Vector2(p.X, p.Y)).ToList(), 24);
        var axle = Rod("a", 0.004f, -0.024f, 0.028f);
        return Merge("gun/revolver_cylinder", (body, AlongZ), (axle, Matrix4x4.Identity));
    }

    private static Mesh RevolverGrip()
    {
        // A curved wooden grip, sloping back, swelling at the palm, with a rounded butt.
        var outline = new List<Vector2>();
        outline.AddRange(Points(0.015f, 0.03f, 0.012f, 0.0f, 0.008f, -0.025f));
        outline.AddRange(Arc(-0.006f, -0.035f, 0.016f, -0.6f, -MathF.PI + 0.3f, 6));
        outline.AddRange(Points(-0.03f, -0.015f, -0.028f, 0.01f, -0.02f, 0.032f));
        return Merge("gun/revolver_grip", (Extrude("g", outline, 0.03f, 50f), Matrix4x4.Identity));
    }

    private static Mesh RevolverHammer() =>
        Extrude("gun/revolver_hammer", Points(0.006f, -0.008f, 0.004f, 0.006f, -0.004f, 0.012f, -0.014f, 0.014f, -0.012f, 0.008f, -0.004f, 0.004f, -0.006f, -0.008f), 0.007f);

    // ---- Shotgun (pump 0.022/0.16, receiver 0.03/-0.08, stock 0/-0.27) ----

    private static Mesh ShotgunPump()
    {
        // A fore-end slid on the magazine tube: grooves for the fingers.
        var profile = new List<Vector2> { new(0f, -0.06f), new(0.017f, -0.06f) };
        for (int i = 0; i < 7; i++)
        {
            float y = -0.05f + i * 0.015f;
            profile.Add(new Vector2(0.019f, y));
            profile.Add(new Vector2(0.019f, y + 0.009f));
            profile.Add(new Vector2(0.0172f, y + 0.011f));
            profile.Add(new Vector2(0.0172f, y + 0.014f));
        }
        profile.Add(new Vector2(0.017f, 0.06f));
        profile.Add(new Vector2(0f, 0.06f));
        return Transformed(Lathe("p", profile, 20), Matrix4x4.CreateScale(1f, 1f, 0.85f) * AlongZ, "gun/shotgun_pump");
    }

    private static Mesh ShotgunReceiver()
    {
        var outline = Points(0.08f, 0.03f, 0.08f, -0.022f, 0.0f, -0.03f, -0.06f, -0.03f, -0.08f, -0.02f, -0.08f, 0.026f, -0.06f, 0.032f, 0.06f, 0.032f);
        var port = Box(0.004f, 0.016f, 0.05f, 0.001f);
        var guard = new List<Vector2>();
        guard.AddRange(Arc(-0.06f, -0.045f, 0.02f, 0.4f, -MathF.PI - 0.4f, 10));
        guard.AddRange(Arc(-0.06f, -0.045f, 0.015f, -MathF.PI - 0.4f, 0.4f, 10));
        return Merge("gun/shotgun_receiver",
            (Extrude("r", outline, 0.04f), Matrix4x4.Identity),
            (port, At(0.02f, 0.012f, 0.0f)),
            (Extrude("g", guard, 0.008f, 50f), Matrix4x4.Identity),
            (Extrude("t", Points(-0.054f, -0.03f, -0.058f, -0.05f, -0.063f, -0.052f, -0.06f, -0.03f), 0.005f), Matrix4x4.Identity));
    }

    private static Mesh ShotgunStock()
    {
        // From the receiver (z 0.11 here) back: the wrist dips into a pistol grip, then the butt drops.
        var outline = Points(0.11f, 0.028f, 0.11f, -0.015f, 0.1f, -0.025f, 0.08f, -0.075f, 0.06f, -0.08f, 0.05f, -0.03f,
            -0.02f, -0.025f, -0.11f, -0.06f, -0.115f, 0.03f, -0.1f, 0.036f, 0.02f, 0.02f, 0.08f, 0.03f);
        var pad = Points(-0.11f, -0.062f, -0.122f, -0.062f, -0.125f, 0.034f, -0.113f, 0.034f);
        return Merge("gun/shotgun_stock",
            (Extrude("s", outline, 0.036f, 40f), Matrix4x4.Identity),
            (Extrude("p", pad, 0.038f), Matrix4x4.Identity));
    }

    // ---- SMG (body 0.035/0.01, magazine -0.04/0.03, grip -0.03/-0.06, stock 0.03/-0.16) ----

    private static Mesh SmgBody()
    {
        var outline = Points(0.1f, 0.02f, 0.1f, -0.02f, 0.07f, -0.03f, -0.1f, -0.03f, -0.1f, 0.024f, -0.08f, 0.03f, 0.08f, 0.03f);
        var guard = new List<Vector2>();
        guard.AddRange(Arc(-0.03f, -0.05f, 0.02f, 0.5f, -MathF.PI - 0.5f, 10));
        guard.AddRange(Arc(-0.03f, -0.05f, 0.015f, -MathF.PI - 0.5f, 0.5f, 10));
        return Merge("gun/smg_body",
            (Extrude("b", outline, 0.04f), Matrix4x4.Identity),
            (Box(0.004f, 0.014f, 0.045f, 0.001f), At(0.021f, 0.008f, 0.02f)),
            (Box(0.03f, 0.006f, 0.16f, 0.002f), At(0f, 0.032f, 0f)),
            (Extrude("g", guard, 0.008f, 50f), Matrix4x4.Identity));
    }

    private static Mesh SmgMagazine()
    {
        // A long straight box magazine with a base plate, sloping forward a little.
        var outline = Points(0.015f, 0.03f, 0.015f, -0.08f, 0.02f, -0.085f, 0.02f, -0.093f, -0.018f, -0.093f, -0.018f, -0.085f, -0.013f, -0.08f, -0.013f, 0.03f);
        return Transformed(Extrude("m", outline, 0.022f), Matrix4x4.CreateRotationX(10f * MathF.PI / 180f), "gun/smg_magazine");
    }

    private static Mesh SmgGrip() => PistolGrip("gun/smg_grip", 0.028f, 0.08f);

    private static Mesh SmgStock()
    {
        // A wire stock: two rods back to a butt plate.
        return Merge("gun/smg_stock",
            (Rod("a", 0.003f, -0.05f, 0.07f), At(0.01f, 0.0f, 0f)),
            (Rod("b", 0.003f, -0.05f, 0.07f), At(-0.01f, 0.0f, 0f)),
            (Rod("c", 0.003f, -0.05f, 0.07f), Matrix4x4.CreateRotationX(0.25f) * At(0f, -0.016f, 0f)),
            (Box(0.028f, 0.055f, 0.007f, 0.002f), At(0f, -0.015f, -0.052f)));
    }

    private static Mesh PistolGrip(string name, float thickness, float length)
    {
        // A grip raked back, rounded at the front, finger grooves implied by a wavy front.
        var outline = Points(0.016f, 0.04f, 0.014f, 0.0f, 0.01f, -0.02f, 0.012f, -0.03f, 0.006f, -length * 0.55f, 0.0f, -length * 0.6f,
            -0.028f, -length * 0.6f, -0.026f, -0.01f, -0.02f, 0.04f);
        return Extrude(name, outline, thickness, 45f);
    }

    // ---- Rifle (receiver 0.04/-0.04, handguard 0.035/0.14, magazine -0.05/0, stock 0.02/-0.26) ----

    private static Mesh RifleReceiver()
    {
        var outline = Points(0.09f, 0.028f, 0.09f, -0.025f, -0.07f, -0.032f, -0.09f, -0.02f, -0.09f, 0.028f);
        var guard = new List<Vector2>();
        guard.AddRange(Arc(-0.01f, -0.05f, 0.021f, 0.5f, -MathF.PI - 0.5f, 10));
        guard.AddRange(Arc(-0.01f, -0.05f, 0.016f, -MathF.PI - 0.5f, 0.5f, 10));
        return Merge("gun/rifle_receiver",
            (Extrude("r", outline, 0.042f), Matrix4x4.Identity),
            (Box(0.004f, 0.016f, 0.05f, 0.001f), At(0.022f, 0.01f, 0.02f)),
            (Box(0.006f, 0.01f, 0.012f, 0.002f), At(0.024f, 0.018f, -0.05f)),
            (Extrude("g", guard, 0.008f, 50f), Matrix4x4.Identity));
    }

    private static Mesh RifleHandguard()
    {
        // A round-backed handguard with slots down each side.
        var body = BevelledBox("h", new Vector3(0.04f, 0.045f, 0.2f), 0.01f);
        var parts = new List<(Mesh, Matrix4x4)> { (body, Matrix4x4.Identity) };
        for (int i = 0; i < 5; i++)
        {
            parts.Add((Box(0.003f, 0.008f, 0.022f, 0.001f), At(0.0205f, 0.002f, -0.07f + i * 0.035f)));
            parts.Add((Box(0.003f, 0.008f, 0.022f, 0.001f), At(-0.0205f, 0.002f, -0.07f + i * 0.035f)));
        }
        return Merge("gun/rifle_handguard", parts.ToArray());
    }

    private static Mesh RifleMagazine()
    {
        // A curved magazine: the front and back edges bow forward as it goes down.
        var outline = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            float y = 0.04f - t * 0.13f;
            outline.Add(new Vector2(0.022f + t * t * 0.035f, y));
        }
        for (int i = 8; i >= 0; i--)
        {
            float t = i / 8f;
            float y = 0.04f - t * 0.13f;
            outline.Add(new Vector2(-0.02f + t * t * 0.035f, y));
        }
        return Extrude("gun/rifle_magazine", outline, 0.024f, 30f);
    }

    private static Mesh RifleStock()
    {
        // From the receiver back: a comb for the cheek, a thumbhole-less straight butt with a pad.
        var outline = Points(0.1f, 0.03f, 0.1f, -0.02f, 0.03f, -0.03f, -0.09f, -0.055f, -0.1f, -0.055f, -0.1f, 0.04f, -0.03f, 0.045f, 0.02f, 0.03f);
        var pad = Points(-0.1f, -0.056f, -0.112f, -0.056f, -0.112f, 0.041f, -0.1f, 0.041f);
        return Merge("gun/rifle_stock",
            (Extrude("s", outline, 0.036f, 40f), Matrix4x4.Identity),
            (Extrude("p", pad, 0.038f), Matrix4x4.Identity));
    }

    private static Mesh RifleScope()
    {
        // A tube widening to a bell at each end, an adjustment turret on top and two rings down to the rail.
        var tube = Points(0f, -0.085f, 0.016f, -0.085f, 0.017f, -0.075f, 0.012f, -0.05f, 0.0105f, -0.045f, 0.0105f, 0.04f, 0.013f, 0.05f,
            0.018f, 0.08f, 0.018f, 0.095f, 0f, 0.095f);
        var turret = Points(0f, 0.0f, 0.008f, 0f, 0.008f, 0.022f, 0f, 0.022f);
        return Merge("gun/rifle_scope",
            (Lathe("t", tube, 24), AlongZ),
            (Lathe("r", turret, 16), At(0f, 0f, -0.005f)),
            (Box(0.008f, 0.024f, 0.01f, 0.002f), At(0f, -0.024f, -0.03f)),
            (Box(0.008f, 0.024f, 0.01f, 0.002f), At(0f, -0.024f, 0.03f)));
    }

    // ---- Bow (limbs at ±0.18 from the grip, string 0.06 behind them) ----

    private static Mesh BowLimb(string name, float up)
    {
        // A recurve limb: it sweeps back towards the archer, then its tip curls forward again.
        var front = new List<Vector2>();
        var back = new List<Vector2>();
        const int Steps = 12;
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            // From the riser out to the tip, where the string is tied (0.327 up, 0.06 forward of the grip).
            float y = -0.15f + t * 0.297f;
            float curl = MathF.Max(0f, t - 0.8f);
            float z = -0.03f + 0.084f * t * t - 0.6f * curl * curl;
            float width = 0.022f * (1f - 0.55f * t);
            front.Add(new Vector2(z + width * 0.5f, y * up));
            back.Add(new Vector2(z - width * 0.5f, y * up));
        }
        back.Reverse();
        front.AddRange(back);
        return Extrude(name, front, 0.014f, 30f);
    }

    private static Mesh BowGrip()
    {
        var outline = Points(0.018f, 0.05f, 0.016f, -0.05f, -0.008f, -0.06f, -0.016f, -0.03f, -0.016f, 0.03f, -0.008f, 0.058f);
        return Merge("gun/bow_grip",
            (Extrude("g", outline, 0.024f, 40f), Matrix4x4.Identity),
            (Box(0.026f, 0.006f, 0.022f, 0.002f), At(0f, 0.05f, 0.004f)));
    }
}
