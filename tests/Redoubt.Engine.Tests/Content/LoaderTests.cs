using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Content;

public enum Mode { Semi, Auto }

public sealed class Settable : Behaviour
{
    public float speed;
    public int count;
    public bool flag;
    public string label;
    public Mode mode;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public float[] table;
    public List<string> names;
    public GameObject other;
    public Transform point;
    public Settable peer;
    public GameObject prefab;
    public EventHook onFire = new();
    public Entry entry;
    [Serialized] private int hidden;
    public int runtime;

    public int Hidden => hidden;

    public void Fire(int amount) => runtime += amount;
}

public sealed class Entry
{
    public string id;
    public float weight = 1f;
}

public class LoaderTests
{
    private static World WithScene(string sceneJson, string template = null)
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = sceneJson;
        if (template != null) world.Content.InlineTemplates["Crate"] = template;
        return world;
    }

    [Fact]
    public void EveryKindOfFieldIsSetByItsOwnName()
    {
        using var world = WithScene("""
            {"objects":[
              {"name":"A","tag":"Metal","layer":"NPC","position":[1,2,3],"rotation":[0,90,0],"scale":[2,2,2],
               "components":[{"type":"Settable","speed":2.5,"count":3,"flag":true,"label":"hi","mode":"Auto",
                 "offset":[1,0,-1],"turn":[0,0,90],"tint":"#FF000080","table":[1,2.5],"names":["x","y"],
                 "other":"@B","point":"@B/C","peer":"@B/C:Settable","prefab":{"template":"Crate"},
                 "onFire":[{"target":"@B/C","component":"Settable","method":"Fire","argument":4}],
                 "entry":{"id":"e","weight":0.5},"hidden":9,"enabled":false}]},
              {"name":"B","children":[{"name":"C","components":[{"type":"Settable"}]}]}
            ]}
            """, """{"object":{"name":"Crate","components":[{"type":"Settable","speed":7}]}}""");
        world.Scenes.LoadNow(0);

        var a = world.FindIncludingInactive("A");
        var s = a.GetComponent<Settable>();
        var c = world.Find("B/C");
        Assert.Equal(("Metal", 13), (a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 3);
        Assert.Equal((2.5f, 3, true, "hi", Mode.Auto), (s.speed, s.count, s.flag, s.label, s.mode));
        Assert.Equal(new Vector3(1, 0, -1), s.offset);
        Assert.Equal(90f, GameMathEuler(s.turn).Z, 3);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Equal(new[] { 1f, 2.5f }, s.table);
        Assert.Equal(new[] { "x", "y" }, s.names);
        Assert.Same(c.Transform.Parent.GameObject, s.other);
        Assert.Same(c.Transform, s.point);
        Assert.Same(c.GetComponent<Settable>(), s.peer);
        Assert.Equal(7f, s.prefab.GetComponent<Settable>().speed);
        Assert.Null(world.Find("Crate")); // templates are not in the scene
        Assert.Equal(("e", 0.5f), (s.entry.id, s.entry.weight));
        Assert.Equal(9, s.Hidden);
        Assert.False(s.Enabled);

        s.onFire.Invoke();
        Assert.Equal(4, c.GetComponent<Settable>().runtime);
    }

    private static Vector3 GameMathEuler(Quaternion q) => Redoubt.Engine.Mathematics.GameMath.ToEuler(q);

    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { """{"objects":[{"name":"A","components":[{"type":"Nope"}]}]}""", "\"A\"", "unknown component \"Nope\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","sped":1}]}]}""", "Settable.sped", "has no field \"sped\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","speed":"fast"}]}]}""", "Settable.speed", "expected a number" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","count":1.5}]}]}""", "Settable.count", "expected a whole number" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","offset":[1,2]}]}]}""", "Settable.offset", "expected 3 numbers" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","mode":"Burst"}]}]}""", "Settable.mode", "expected one of Semi, Auto" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","other":"@Missing"}]}]}""", "Settable.other", "no object at \"@Missing\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","peer":"@A/B"}]},{"name":"X"}]}""", "Settable.peer", "no object at \"@A/B\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","prefab":{"template":"Ghost"}}]}]}""", "Settable.prefab", "no template \"Ghost\"" },
        { """{"objects":[{"name":"A","template":"Ghost"}]}""", "template", "no template \"Ghost\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"Settable","method":"Explode"}]}]}]}""", "Settable.onFire", "no method \"Explode\"" },
        { """{"objects":[{"name":"A","colour":"red"}]}""", "colour", "unknown object property" },
        { """{"objects":[{"name":"A","layer":40}]}""", "layer", "a layer is 0 to 31" },
        { """{"objects":[{"name":"A","children":[{"name":"B","components":[{"type":"Settable","flag":1}]}]}]}""", "\"A/B\"", "expected true or false" },
        { """{"objects":[{"name":"A",}""", "content/scenes/S.json", "not valid JSON" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":5,"method":"Fire"}]}]}]}""", "Settable.onFire", "expected a name as the call's \"component\", found 5" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"Settable","method":[]}]}]}]}""", "Settable.onFire", "expected a name as the call's \"method\", found []" },
        { """{"objects":[{"name":"A","scale":[1e20,1,1]}]}""", "field \"scale\"", "a scale is at most 100000 on each axis, found 1E+20" },
        { """{"objects":[{"name":"A","position":[1e39,0,0]}]}""", "field \"position\"", "expected a number within ±3.4e38, found 1e39" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","speed":-1e39}]}]}""", "Settable.speed", "expected a number within ±3.4e38" },
        { """{"objects":[{"name":"A","components":[{"type":"BoxCollider","size":[9e15,1,1]}]}]}""", "BoxCollider.size", "the collider is 9E+15 m across with its object's scale; a collider is at most 100000 m across" },
        { """{"objects":[{"name":"A","scale":[1000,1,1],"children":[{"name":"B","components":[{"type":"SphereCollider","radius":60}]}]}]}""", "object \"A/B\", field \"SphereCollider.radius\"", "1.2E+05 m across" },
        { "null", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
        { "[]", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
        { "\"objects\"", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
        { "42", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ABrokenSceneNamesTheFileTheObjectAndTheField(string scene, string place, string problem)
    {
        using var world = WithScene(scene);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        Assert.StartsWith("content/scenes/S.json", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Empty(world.Roots);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"object\"")]
    [InlineData("7")]
    public void ATemplateOrBuildListThatIsNotAnObjectIsAContentError(string whole)
    {
        using (var world = WithScene("""{"objects":[{"name":"A","template":"Crate"}]}""", template: whole))
        {
            var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
            Assert.Equal("content/templates/Crate.json: a template file needs an \"object\"", e.Message);
        }
        var dir = Directory.CreateTempSubdirectory("redoubt-build-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "build.json"), whole);
            using var world = new World(new WorldOptions { ContentDirectory = dir });
            var e = Assert.Throws<ContentException>(() => world.Content.BuildList);
            Assert.StartsWith("content/build.json: expected {\"scenes\"", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void APlacedTemplateTakesItsOwnNameAndOverrides()
    {
        using var world = WithScene("""
            {"objects":[{"name":"Crate A","template":"Crate","position":[4,0,0],
                         "set":{"Lid:Settable.count":5,":Settable.speed":1.5}}]}
            """, """{"object":{"name":"Crate","components":[{"type":"Settable","speed":7}],"children":[{"name":"Lid","components":[{"type":"Settable"}]}]}}""");
        world.Scenes.LoadNow(0);
        var crate = world.Find("Crate A");
        Assert.Equal(1.5f, crate.GetComponent<Settable>().speed);
        Assert.Equal(5, world.Find("Crate A/Lid").GetComponent<Settable>().count);
        Assert.Equal(new Vector3(4, 0, 0), crate.Transform.Position);
    }

    [Fact]
    public void CopiesPointAtTheirOwnPartsAndShareOutsideReferences()
    {
        using var world = new World();
        var outside = new GameObject("Outside");
        var root = new GameObject("Gun");
        var muzzle = world.CreateObject("Muzzle", root.Transform);
        var s = root.AddComponent<Settable>();
        s.point = muzzle.Transform;
        s.other = outside;
        s.table = new[] { 1f };
        s.names = new List<string> { "a" };
        s.entry = new Entry { id = "x" };
        s.runtime = 3;

        var copy = EngineObject.Instantiate(root).GetComponent<Settable>();

        Assert.Same(copy.Transform.Find("Muzzle"), copy.point);
        Assert.Same(outside, copy.other);
        Assert.NotSame(s.table, copy.table);
        Assert.NotSame(s.names, copy.names);
        Assert.NotSame(s.entry, copy.entry);
        Assert.Equal("x", copy.entry.id);
        Assert.Equal(3, copy.runtime);
    }
}
