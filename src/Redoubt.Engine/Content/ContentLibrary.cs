using System.Text.Json;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Content;

/// <summary>
/// The world's content folder: the build list, scene files and template files. Templates are
/// built once per world into detached objects that <see cref="World.Instantiate"/> copies.
/// </summary>
public sealed class ContentLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private List<string> _buildList;

    internal ContentLibrary(World world, string directory)
    {
        _world = world;
        Directory = directory != null ? Path.GetFullPath(directory) : FindShippedContent();
    }

    /// <summary>The content folder, or null when the world has none (tests that build in code).</summary>
    public string Directory { get; }

    public IReadOnlyList<string> BuildList => _buildList ??= ReadBuildList();

    /// <summary>Sets the build list by hand (tests without a content folder).</summary>
    public void SetBuildList(IEnumerable<string> names) => _buildList = names.ToList();

    /// <summary>Scenes defined in code for tests: name → JSON text.</summary>
    public Dictionary<string, string> InlineScenes { get; } = new(StringComparer.Ordinal);

    /// <summary>Templates defined in code for tests: name → JSON text.</summary>
    public Dictionary<string, string> InlineTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The content folder shipped with the game, or null: where REDOUBT_CONTENT says, else
    /// content/ beside the program, else content/ in the working directory. Never a folder further
    /// up: a stray content/ in some parent folder is not the game's.
    /// </summary>
    public static string FindShippedContent()
    {
        var env = Environment.GetEnvironmentVariable(ContentVariable);
        if (!string.IsNullOrEmpty(env) && System.IO.Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var dir in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            var candidate = Path.Combine(dir, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return Path.GetFullPath(candidate);
        }
        return null;
    }

    /// <summary>The environment variable that names a content folder (the --content flag wins over it).</summary>
    public const string ContentVariable = "REDOUBT_CONTENT";

    public string PathOf(string folder, string name) => Directory == null ? null : Path.Combine(Directory, folder, name + ".json");

    /// <summary>The detached template object of that name, built on first use.</summary>
    public GameObject GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var template) && template.IsAlive) return template;
        if (!_building.Add(name))
            throw new ContentException(DisplayPath("templates", name), name, "", "the template contains itself");
        try
        {
            var (file, doc) = Read("templates", name, InlineTemplates);
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("object", out var root))
                    throw new ContentException(file, "", "", "a template file needs an \"object\"");
                var reader = new SceneReader(_world, file, detached: true);
                template = reader.Build(new[] { root }, "object")[0];
            }
            _templates[name] = template;
            return template;
        }
        finally
        {
            _building.Remove(name);
        }
    }

    public bool HasTemplate(string name) =>
        InlineTemplates.ContainsKey(name) || (Directory != null && IsSafeName(name) && File.Exists(PathOf("templates", name)));

    /// <summary>Builds a scene's objects, detached and asleep, in file order.</summary>
    internal IReadOnlyList<GameObject> BuildScene(string name)
    {
        var (file, doc) = Read("scenes", name, InlineScenes);
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, "", "", "a scene file needs an \"objects\" list");
            var reader = new SceneReader(_world, file, detached: false);
            var roots = reader.Build(objects.EnumerateArray().ToArray(), "objects");
            WalkableExtent.Check(_world, file, roots);
            return roots;
        }
    }

    /// <summary>Reads a JSON file of the content folder (animators use it too).</summary>
    public (string File, JsonDocument Document) Read(string folder, string name, Dictionary<string, string> inline = null)
    {
        string display = DisplayPath(folder, name);
        string text;
        if (inline != null && inline.TryGetValue(name, out var inlineText))
        {
            text = inlineText;
        }
        else
        {
            if (!IsSafeName(name)) throw new ContentException(display, "", "", "not a valid content name");
            var path = PathOf(folder, name);
            if (path == null || !File.Exists(path)) throw new ContentException(display, "", "", "the file does not exist");
            text = ReadText(path, display);
        }
        try
        {
            return (display, JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }));
        }
        catch (JsonException e)
        {
            throw new ContentException(display, "", "", $"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
    }

    public string DisplayPath(string folder, string name) => $"content/{folder}/{name}.json";

    /// <summary>Content names come from files and scripts: they never leave the content folder.</summary>
    public static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        !name.Contains("..", StringComparison.Ordinal) && !name.Contains('/') && !name.Contains('\\');

    private static string ReadText(string path, string display)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "", "", "the file cannot be read (" + e.GetType().Name + ")");
        }
    }

    private List<string> ReadBuildList()
    {
        if (Directory == null) return new List<string>();
        var path = Path.Combine(Directory, "build.json");
        if (!File.Exists(path)) throw new ContentException("content/build.json", "", "", "the file does not exist");
        try
        {
            using var doc = JsonDocument.Parse(ReadText(path, "content/build.json"));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException("content/build.json", "", "", "expected {\"scenes\": [\"Menu\", ...]}");
            if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new ContentException("content/build.json", "", "scenes", "expected a list of scene names");
            var list = new List<string>();
            foreach (var s in scenes.EnumerateArray())
            {
                var sceneName = s.ValueKind == JsonValueKind.String ? s.GetString() : null;
                if (!IsSafeName(sceneName))
                    throw new ContentException("content/build.json", "", "scenes", $"entry {list.Count} is not a scene name");
                list.Add(sceneName);
            }
            return list;
        }
        catch (JsonException e)
        {
            throw new ContentException("content/build.json", "", "", $"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
    }
}
