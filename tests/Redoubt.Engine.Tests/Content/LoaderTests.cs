/*
 * Loads scenes, templates and build lists from JSON and checks both the objects made and the
 * errors raised. Settable is a component with a field for each kind of value, and the JSON names
 * it and its fields directly. WithScene puts the text into a world without touching the disk, and
 * LoadNow(0) then reads it. The broken inputs come from two tables, one matching parts of a
 * message and the other the whole of it. The last test leaves the loader aside and copies live
 * objects, to see which references follow the copy.
 */
using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Content;

/// <summary>
/// The names, in this order, appear in the expected error "expected one of Semi, Auto", so renaming
/// or adding one changes those messages.
/// </summary>
public enum Mode { Semi, Auto }

/// <summary>
/// The scenes in this file use the class name as "type" and the field names as keys, so a rename
/// here breaks the JSON, which the compiler does not check.
/// </summary>
public sealed class Settable : Behaviour
{
    public float speed;
    public int count;
    public bool flag;
    public string label;
    public Mode mode;
    public Vector3 offset;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation at all, so the field starts at the
    /// identity.
    /// </summary>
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
    /// <summary>
    /// The attribute lets a scene set a private field; the property below only lets the test read
    /// it.
    /// </summary>
    [Serialized] private int hidden;
    public int runtime;

    public int Hidden => hidden;

    /// <summary>
    /// The target of the event calls in the scenes. It adds to the field, so a call made twice
    /// would show as 8 and not 4.
    /// </summary>
    public void Fire(int amount) => runtime += amount;
}

/// <summary>
/// A plain class, neither component nor asset: the loader fills it from a nested JSON object, and
/// copying an object must copy it too.
/// </summary>
public sealed class Entry
{
    public string id;
    /// <summary>
    /// Starts at 1, so the 0.5 in the test scene can only have come from the JSON.
    /// </summary>
    public float weight = 1f;
}

public class LoaderTests
{
    /// <summary>
    /// Makes "S" the only scene in the build list, so index 0 loads it. The text is held inline,
    /// yet errors still call it content/scenes/S.json. A template, if given, is always registered
    /// as "Crate", which leaves "Ghost" unknown in the error cases. The caller disposes the world.
    /// </summary>
    private static World WithScene(string sceneJson, string template = null)
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = sceneJson;
        if (template != null) world.Content.InlineTemplates["Crate"] = template;
        return world;
    }

    /// <summary>
    /// Covers fields, references, a template, an event and the private field in one scene. A points
    /// at B and C, which stand later in the file, so references can be resolved only once all the
    /// objects exist.
    /// </summary>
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
        // The layer is written by name, and "NPC" is number 13.
        Assert.Equal(("Metal", 13), (a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 3);
        Assert.Equal((2.5f, 3, true, "hi", Mode.Auto), (s.speed, s.count, s.flag, s.label, s.mode));
        Assert.Equal(new Vector3(1, 0, -1), s.offset);
        // Three numbers given for a Quaternion field are angles in degrees, so the result is
        // turned back into angles to compare.
        Assert.Equal(90f, GameMathEuler(s.turn).Z, 3);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Equal(new[] { 1f, 2.5f }, s.table);
        Assert.Equal(new[] { "x", "y" }, s.names);
        Assert.Same(c.Transform.Parent.GameObject, s.other);
        Assert.Same(c.Transform, s.point);
        Assert.Same(c.GetComponent<Settable>(), s.peer);
        // The reference leads to the template's own object, with the speed of 7 from the template
        // file.
        Assert.Equal(7f, s.prefab.GetComponent<Settable>().speed);
        Assert.Null(world.Find("Crate")); // templates are not in the scene
        Assert.Equal(("e", 0.5f), (s.entry.id, s.entry.weight));
        Assert.Equal(9, s.Hidden);
        Assert.False(s.Enabled);

        // The call goes to the Settable on C with the argument 4 from the JSON. The one on A is
        // disabled, but its event can still be raised.
        s.onFire.Invoke();
        Assert.Equal(4, c.GetComponent<Settable>().runtime);
    }

    private static Vector3 GameMathEuler(Quaternion q) => Redoubt.Engine.Mathematics.GameMath.ToEuler(q);

    /// <summary>
    /// Each row holds a scene, the place its error must name and a part of the problem text. Some
    /// limits count the scale: a sphere of radius 60 under a parent scaled by 1000 is 2 * 60 * 1000
    /// = 120000 m across, over the 100000 allowed. A ground of 10 m scaled by 2000 is 20000 m a
    /// side, or 80000 cells of 0.25 m, and 80000 squared is 6.4E+09. In the "Yard" row neither
    /// object is large, but the 900 m between them stretches the level too far.
    /// </summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { """{"objects":[{"name":"A","components":[{"type":"Nope"}]}]}""", "\"A\"", "unknown component \"Nope\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","sped":1}]}]}""", "Settable.sped", "has no field \"sped\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","speed":"fast"}]}]}""", "Settable.speed", "expected a number" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","count":1.5}]}]}""", "Settable.count", "expected a whole number" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","offset":[1,2]}]}]}""", "Settable.offset", "expected 3 numbers" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","mode":"Burst"}]}]}""", "Settable.mode", "expected one of Semi, Auto" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","mode":99}]}]}""", "Settable.mode", "expected one of Semi, Auto, found 99" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","mode":1.5}]}]}""", "Settable.mode", "expected one of Semi, Auto, found 1.5" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","mode":"5"}]}]}""", "Settable.mode", "expected one of Semi, Auto, found \"5\"" },
        { """{"objects":[{"name":"Lamp","components":[{"type":"Light","lightType":99}]}]}""", "Light.lightType", "expected one of" },
        { """{"objects":[{"name":"Box","components":[{"type":"Rigidbody","constraints":1}]}]}""", "Rigidbody.constraints", "(or several, joined by commas), found 1" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","other":"@Missing"}]}]}""", "Settable.other", "no object at \"@Missing\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","peer":"@A/B"}]},{"name":"X"}]}""", "Settable.peer", "no object at \"@A/B\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","prefab":{"template":"Ghost"}}]}]}""", "Settable.prefab", "no template \"Ghost\"" },
        { """{"objects":[{"name":"A","template":"Ghost"}]}""", "template", "no template \"Ghost\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"Settable","method":"Explode"}]}]}]}""", "Settable.onFire", "no method \"Explode\"" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"Settable","method":"OnDestroy"}]}]}]}""", "Settable.onFire", "\"OnDestroy\" is one of the engine's own hooks, which an event call may not name" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"Settable","method":"Update"}]}]}]}""", "Settable.onFire", "\"Update\" is one of the engine's own hooks" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"Settable","method":"CallTrigger"}]}]}]}""", "Settable.onFire", "\"CallTrigger\" is one of the engine's own hooks" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"GameObject","method":"OnEnable"}]}]}]}""", "Settable.onFire", "\"OnEnable\" is one of the engine's own hooks" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":[{"target":"@A","component":"GameObject","method":"Destroy"}]}]}]}""", "Settable.onFire", "GameObject has no method \"Destroy\"" },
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
        { """{"objects":[{"name":"Smoke","components":[{"type":"ParticleSystem","maxParticles":2147483647}]}]}""", "ParticleSystem.maxParticles", "at most 100000, found 2147483647" },
        { """{"objects":[{"name":"Ground","scale":[2000,1,2000],"components":[{"type":"BoxCollider","size":[10,1,10]}]}]}""", "object \"Ground\", field \"BoxCollider.size\"", "the walkable level is 2E+04 m × 2E+04 m, 6.4E+09 navigation cells of 0.25 m; a level is at most 4194304 cells" },
        { """{"objects":[{"name":"Yard","children":[{"name":"Floor","components":[{"type":"BoxCollider","size":[40,1,40]}]},{"name":"Far","position":[900,0,900],"components":[{"type":"NavBox"}]}]}]}""", "object \"Yard/Far\", field \"NavBox.size\"", "the walkable level is" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","table":null}]}]}""", "Settable.table", "expected a list, found null" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","names":null}]}]}""", "Settable.names", "expected a list, found null" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","label":null}]}]}""", "Settable.label", "expected a string, found null" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","onFire":null}]}]}""", "Settable.onFire", "expected a list of calls, found null" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","entry":null}]}]}""", "Settable.entry", "expected an object with fields, found null" },
        { """{"objects":[{"name":"A","components":[{"type":"Settable","table":[1,null]}]}]}""", "Settable.table", "item 1: null is not a Single" },
        { "null", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
        { "[]", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
        { "\"objects\"", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
        { "42", "content/scenes/S.json", "a scene file needs an \"objects\" list" },
    };

    /// <summary>
    /// The message is checked in parts, so the wording between them may change without breaking the
    /// rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ABrokenSceneNamesTheFileTheObjectAndTheField(string scene, string place, string problem)
    {
        using var world = WithScene(scene);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        Assert.StartsWith("content/scenes/S.json", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
        // A failed load must leave nothing behind, not even the objects that were read before the
        // faulty one.
        Assert.Empty(world.Roots);
    }

    /// <summary>
    /// Here the whole message is given. In the first row the line breaks inside the list shrink to
    /// single spaces, and the value is cut after 80 characters: the bracket, nine numbers of 3
    /// characters and thirteen of 4, each with its comma and space. Control characters in names
    /// come out as escapes, so they cannot break the line or colour a terminal. An object without a
    /// usable name is given by its place in the parent's list, counted from 0.
    /// </summary>
    public static TheoryData<string, string> MessagesOfOneLine => new()
    {
        { "{\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Settable\",\"speed\":[1,\n  2,\r\n  3, " + string.Join(", ", Enumerable.Range(4, 200)) + "]}]}]}",
          "content/scenes/S.json: object \"A\", field \"Settable.speed\": expected a number, found [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, …" },
        { """{"objects":[{"name":"A","components":[{"type":"Evil\u001b[31m\nName"}]}]}""",
          "content/scenes/S.json: object \"A\", field \"Evil\\u001B[31m\\nName\": unknown component \"Evil\\u001B[31m\\nName\"" },
        { """{"objects":[{"name":"Line\nBreak","components":[{"type":"Settable","label":7}]}]}""",
          "content/scenes/S.json: object \"Line\\nBreak\", field \"Settable.label\": expected a string, found 7" },
        { """{"objects":[{"name":"Rig","children":[{"name":"a"}, 42]}]}""",
          "content/scenes/S.json: object \"Rig\", field \"children[1]\": an object must be a JSON object, found 42" },
        { """{"objects":[{"name":"A"}, "B"]}""",
          "content/scenes/S.json, field \"objects[1]\": an object must be a JSON object, found \"B\"" },
        { """{"objects":[{"name":"Rig","children":[{"name":"a"},{"name":"b","children":[{"tag":"Metal"}]}]}]}""",
          "content/scenes/S.json: object \"Rig/b\", field \"children[0]\": every object needs a \"name\"" },
        { """{"objects":[{"name":"Rig","components":[{"type":"Settable"},{"speed":1}]}]}""",
          "content/scenes/S.json: object \"Rig\", field \"components[1]\": each component needs a \"type\"" },
    };

    [Theory]
    [MemberData(nameof(MessagesOfOneLine))]
    public void AnErrorIsOneLineWithItsValueCutAndItsNamesEscaped(string scene, string message)
    {
        using var world = WithScene(scene);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        // An exact match, so any change to the wording, the punctuation or the cut must be made in
        // the table as well.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The limit on length must hold for names as well as values, because paths join the names of
    /// all the parents.
    /// </summary>
    [Fact]
    public void AnErrorStaysShortWhateverTheNamesAre()
    {
        string huge = new string('x', 5000);
        // The doubled dollar sign leaves single braces as JSON and makes double braces the
        // inserted value.
        using var world = WithScene($$"""{"objects":[{"name":"{{huge}}","children":[{"name":"{{huge}}","components":[{"type":"{{huge}}"}]}]}]}""");
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        // Three names of 5000 characters would pass 15000 if left whole. The lower bound makes
        // sure the message still says something.
        Assert.InRange(e.Message.Length, 100, 700);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// These are all valid JSON, so the parser accepts them; it is the shape that must be refused,
    /// with a content error and not a failed cast or a null reference.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"object\"")]
    [InlineData("7")]
    public void ATemplateOrBuildListThatIsNotAnObjectIsAContentError(string whole)
    {
        // The scene itself is sound and only refers to the template, so the error must name the
        // template's file and not the scene's.
        using (var world = WithScene("""{"objects":[{"name":"A","template":"Crate"}]}""", template: whole))
        {
            var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
            Assert.Equal("content/templates/Crate.json: a template file needs an \"object\"", e.Message);
        }
        // The build list is read from a real folder here, since WithScene sets it directly and
        // would pass the file by.
        var dir = Directory.CreateTempSubdirectory("redoubt-build-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "build.json"), whole);
            using var world = new World(new WorldOptions { ContentDirectory = dir });
            // Making the world does not fail; the error comes when the list is asked for.
            var e = Assert.Throws<ContentException>(() => world.Content.BuildList);
            Assert.StartsWith("content/build.json: expected {\"scenes\"", e.Message);
        }
        finally
        {
            // The world in the try block is disposed before this runs, so the folder is no longer
            // in use when it goes.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row has the 20000 m ground that is refused among the broken scenes, but with something
    /// that takes it out of the count: its layer, being a trigger, being inactive, or a NavVolume.
    /// The volume bounds the level to 100 m a side, which is 400 * 400 = 160000 cells, well under
    /// 4194304.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"Ground","scale":[2000,1,2000],"components":[{"type":"BoxCollider","size":[10,1,10]}],"layer":11}""")] // not walkable
    [InlineData("""{"name":"Ground","scale":[2000,1,2000],"components":[{"type":"BoxCollider","size":[10,1,10],"isTrigger":true}]}""")]
    [InlineData("""{"name":"Ground","scale":[2000,1,2000],"active":false,"components":[{"type":"BoxCollider","size":[10,1,10]}]}""")]
    [InlineData("""{"name":"Ground","scale":[2000,1,2000],"components":[{"type":"BoxCollider","size":[10,1,10]}]},{"name":"Bounds","components":[{"type":"NavVolume","size":[100,10,100]}]}""")]
    public void OnlyWhatTheNavigationMeshIsBuiltFromCountsTowardsItsLimit(string objects)
    {
        // The text goes in between the list's brackets, so a row may hold several objects parted
        // by commas, as the last one does.
        using var world = WithScene($$"""{"objects":[{{objects}}]}""");
        world.Scenes.LoadNow(0);
        // One row's ground is inactive, so a plain Find might miss it.
        Assert.NotNull(world.FindIncludingInactive("Ground"));
    }

    /// <summary>
    /// Names are joined by commas and numbers by adding bits. The number 6 is taken because it is
    /// made up of two defined flags, while the broken scenes show 1 refused for the same field.
    /// </summary>
    [Fact]
    public void AFlagSetJoinsDefinedFlagsByNameOrNumber()
    {
        using var world = WithScene("""
            {"objects":[{"name":"A","components":[{"type":"Rigidbody","constraints":"FreezePositionY, FreezeRotation"}]},
                        {"name":"B","components":[{"type":"Rigidbody","constraints":6}]}]}
            """);
        world.Scenes.LoadNow(0);
        Assert.Equal(Redoubt.Engine.Physics.RigidbodyConstraints.FreezePositionY | Redoubt.Engine.Physics.RigidbodyConstraints.FreezeRotation,
            world.Find("A").GetComponent<Redoubt.Engine.Physics.Rigidbody>().constraints);
        Assert.Equal(Redoubt.Engine.Physics.RigidbodyConstraints.FreezePositionX | Redoubt.Engine.Physics.RigidbodyConstraints.FreezePositionY,
            world.Find("B").GetComponent<Redoubt.Engine.Physics.Rigidbody>().constraints);
    }

    /// <summary>
    /// The keys of "set" read as path, colon, component, dot, field. The path starts below the
    /// placed object, so "Lid" is its child and an empty path is the object itself.
    /// </summary>
    [Fact]
    public void APlacedTemplateTakesItsOwnNameAndOverrides()
    {
        using var world = WithScene("""
            {"objects":[{"name":"Crate A","template":"Crate","position":[4,0,0],
                         "set":{"Lid:Settable.count":5,":Settable.speed":1.5}}]}
            """, """{"object":{"name":"Crate","components":[{"type":"Settable","speed":7}],"children":[{"name":"Lid","components":[{"type":"Settable"}]}]}}""");
        world.Scenes.LoadNow(0);
        var crate = world.Find("Crate A");
        // The template says 7, so 1.5 shows that the override is applied after the template's own
        // values.
        Assert.Equal(1.5f, crate.GetComponent<Settable>().speed);
        Assert.Equal(5, world.Find("Crate A/Lid").GetComponent<Settable>().count);
        Assert.Equal(new Vector3(4, 0, 0), crate.Transform.Position);
    }

    /// <summary>
    /// Instantiate must tell references inside the copied tree from those outside it: the first
    /// move to the copy's own parts, the second stay as they are.
    /// </summary>
    [Fact]
    public void CopiesPointAtTheirOwnPartsAndShareOutsideReferences()
    {
        using var world = new World();
        // It has no parent and so is not below "Gun", which makes it the outside reference.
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

        // The copy's muzzle is looked up by name below the copy, so a reference still pointing at
        // the first gun's muzzle would fail here.
        Assert.Same(copy.Transform.Find("Muzzle"), copy.point);
        Assert.Same(outside, copy.other);
        // Arrays, lists and plain objects must be new ones, or a change to one gun would show in
        // the other.
        Assert.NotSame(s.table, copy.table);
        Assert.NotSame(s.names, copy.names);
        Assert.NotSame(s.entry, copy.entry);
        Assert.Equal("x", copy.entry.id);
        // The value was set in code and not by a scene, so copying takes the current state and not
        // the loaded one.
        Assert.Equal(3, copy.runtime);
    }
}
