using System.Globalization;
using System.Numerics;
using System.Text;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// Scene JSON for a standing NPC built for tests: the behaviour, its damage and its attack on the
/// root, and the named body parts of the shipped NPCs under "Model" (colliders on layer 13 with
/// <c>LocationDamage</c>), a gun in the right hand with its muzzle flash; no navigation agent and
/// no animator. The root stands at its feet.
/// </summary>
public static class NpcBody
{
    // name, parent, pivot (in the parent part), collider centre and size (in the part), damage multiplier:
    // the shipped NPCs' body (tools/npc_body.py), whose parts hang under "Model".
    private static readonly (string Name, string Parent, Vector3 Pivot, Vector3 Centre, Vector3 Size, float Multiplier)[] Parts =
    {
        ("Pelvis", null, new(0, 0.95f, 0), new(0, -0.02f, 0), new(0.34f, 0.22f, 0.22f), 1f),
        ("Chest", "Pelvis", new(0, 0.09f, 0), new(0, 0.26f, 0), new(0.40f, 0.52f, 0.25f), 1f),
        ("Head", "Chest", new(0, 0.52f, 0), new(0, 0.14f, 0.01f), new(0.22f, 0.27f, 0.24f), HeadMultiplier),
        ("UpperArm_L", "Chest", new(-0.26f, 0.47f, 0), new(0, -0.15f, 0), new(0.11f, 0.30f, 0.11f), 0.6f),
        ("LowerArm_L", "UpperArm_L", new(0, -0.30f, 0), new(0, -0.14f, 0), new(0.09f, 0.28f, 0.09f), 0.5f),
        ("UpperArm_R", "Chest", new(0.26f, 0.47f, 0), new(0, -0.15f, 0), new(0.11f, 0.30f, 0.11f), 0.6f),
        ("LowerArm_R", "UpperArm_R", new(0, -0.30f, 0), new(0, -0.14f, 0), new(0.09f, 0.28f, 0.09f), 0.5f),
        ("UpperLeg_L", "Pelvis", new(-0.10f, -0.07f, 0), new(0, -0.22f, 0), new(0.15f, 0.45f, 0.15f), 0.6f),
        ("LowerLeg_L", "UpperLeg_L", new(0, -0.45f, 0), new(0, -0.2f, 0), new(0.12f, 0.40f, 0.12f), 0.5f),
        ("UpperLeg_R", "Pelvis", new(0.10f, -0.07f, 0), new(0, -0.22f, 0), new(0.15f, 0.45f, 0.15f), 0.6f),
        ("LowerLeg_R", "UpperLeg_R", new(0, -0.45f, 0), new(0, -0.2f, 0), new(0.12f, 0.40f, 0.12f), 0.5f),
    };

    public const float HeadMultiplier = 4f;

    /// <summary>The world point of a part's collider centre for an NPC standing at rest at <paramref name="at"/> facing +Z.</summary>
    public static Vector3 PartCentre(string part, Vector3 at)
    {
        var p = Parts.First(x => x.Name == part);
        var point = at + p.Centre;
        for (string n = part; n != null; n = Parts.First(x => x.Name == n).Parent) point += Parts.First(x => x.Name == n).Pivot;
        return point;
    }

    /// <summary>The path of a part below the NPC's root ("Model/Pelvis/Chest/Head").</summary>
    public static string PathOf(string part)
    {
        var names = new List<string>();
        for (string n = part; n != null; n = Parts.First(x => x.Name == n).Parent) names.Add(n);
        names.Add("Model");
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// One NPC. The field strings are extra JSON members of the AI, CharacterDamage and NPCAttack
    /// components (no leading comma), e.g. <c>"factionNum":2</c>. <paramref name="ragdollLimbs"/> gives
    /// every part a kinematic rigid body joined to its parent, making it a ragdoll NPC of its own limbs.
    /// </summary>
    public static string Npc(string name, Vector3 at, float yaw = 0f, string ai = "", string damage = "", string attack = "",
        bool ragdollLimbs = false, bool withAttack = true)
    {
        var sb = new StringBuilder();
        sb.Append(Inv($$"""{"name":"{{name}}","position":[{{at.X}},{{at.Y}},{{at.Z}}],"rotation":[0,{{yaw}},0],"components":["""));
        sb.Append($$"""{"type":"AI"{{Join(ai)}}},""");
        sb.Append($$"""{"type":"CharacterDamage","gunObj":"@{{name}}/{{PathOf("LowerArm_R")}}/Gun"{{Join(damage)}}}""");
        if (withAttack)
            sb.Append($$""",{"type":"NPCAttack","muzzleFlash":"@{{name}}/{{PathOf("LowerArm_R")}}/Gun/Muzzle Flash:MeshRenderer"{{Join(attack)}}}""");
        sb.Append("],\"children\":[{\"name\":\"Model\",\"children\":[");
        sb.Append(Part(name, "Pelvis", ragdollLimbs));
        sb.Append("]}]}");
        return sb.ToString();
    }

    private static string Part(string npc, string part, bool ragdollLimbs)
    {
        var p = Parts.First(x => x.Name == part);
        var local = p.Pivot;
        var sb = new StringBuilder();
        sb.Append(Inv($$"""{"name":"{{part}}","tag":"Flesh","layer":13,"position":[{{local.X}},{{local.Y}},{{local.Z}}],"components":["""));
        sb.Append(Inv($$"""{"type":"BoxCollider","center":[{{p.Centre.X}},{{p.Centre.Y}},{{p.Centre.Z}}],"size":[{{p.Size.X}},{{p.Size.Y}},{{p.Size.Z}}]},"""));
        sb.Append(Inv($$"""{"type":"LocationDamage","AIComponent":"@{{npc}}:AI","damageMultiplier":{{p.Multiplier}}}"""));
        if (ragdollLimbs)
        {
            sb.Append(""",{"type":"Rigidbody","mass":3}""");
            if (p.Parent != null)
                sb.Append($$""",{"type":"CharacterJoint","connectedBody":"@{{npc}}/{{PathOf(p.Parent)}}:Rigidbody","axis":[0,1,0],"swing1Limit":60,"swing2Limit":60}""");
        }
        sb.Append("],\"children\":[");
        var children = Parts.Where(x => x.Parent == part).Select(x => Part(npc, x.Name, ragdollLimbs)).ToList();
        if (part == "LowerArm_R")
            children.Add("""
                {"name":"Gun","position":[0,-0.26,0.12],"scale":[1,1,1],"components":[{"type":"MeshRenderer","mesh":"box","material":"#222222"}],
                 "children":[{"name":"Muzzle Flash","position":[0,0,0.3],"components":[{"type":"MeshRenderer","mesh":"sphere","material":"#FFD060"}]}]}
                """);
        sb.Append(string.Join(",", children));
        sb.Append("]}");
        return sb.ToString();
    }

    private static string Join(string fields) => fields.Length > 0 ? "," + fields : "";

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
