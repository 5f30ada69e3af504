/*
 * Scan lists the JSON files of three content folders, reads the build list, and follows quoted
 * names outward from each listed scene to learn which files it reaches. The summed size of those
 * files serves as the measure of how quick a scene is. From this each file gets one scene to be
 * run in, which ContentMutator looks up through SceneFor.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Redoubt.Reliability.Fuzz;

/// <summary>
/// The shipped content files a fuzz run spoils (every scene, template and animator), and for each
/// the scene that exercises it: the scene itself, or the quickest scene whose files name the
/// template or animator, directly or through other templates.
/// </summary>
public sealed partial class ContentFiles
{
    private static readonly string[] Folders = { "scenes", "templates", "animators" };

    private ContentFiles(string root, List<string> files, Dictionary<string, string> sceneOf, List<string> buildList)
    {
        Root = root;
        Files = files;
        _sceneOf = sceneOf;
        BuildList = buildList;
    }

    private readonly Dictionary<string, string> _sceneOf;

    public string Root { get; }

    /// <summary>Relative paths ("templates/DropBow.json"), in a fixed order.</summary>
    public IReadOnlyList<string> Files { get; }

    public IReadOnlyList<string> BuildList { get; }

    public string SceneFor(string file) => _sceneOf[file];

    public static ContentFiles Scan(string root)
    {
        var files = new List<string>();
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            // GetFiles promises no order, and mutant numbers index into this list, so the ordinal
            // sort is what keeps a number tied to the same file.
            files.AddRange(Directory.GetFiles(dir, "*.json").Select(f => folder + "/" + Path.GetFileName(f)).OrderBy(f => f, StringComparer.Ordinal));
        }
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "build.json")));
        var buildList = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).ToList();

        // Names each file mentions as strings; a scene reaches every template and animator it names, and theirs.
        var strings = files.ToDictionary(f => f, f => QuotedStrings(File.ReadAllText(Path.Combine(root, f))));
        // A template and an animator may share a base name, so one name can lead to several files,
        // and a mention reaches them all.
        var byName = files.Where(f => !f.StartsWith("scenes/", StringComparison.Ordinal))
            .GroupBy(NameOf).ToDictionary(g => g.Key, g => g.ToList());
        var reach = new Dictionary<string, (HashSet<string> Files, long Size)>();
        foreach (var scene in buildList)
        {
            string sceneFile = "scenes/" + scene + ".json";
            if (!strings.ContainsKey(sceneFile)) continue;
            // The set stops files that name each other from looping for ever, and makes each
            // file's size count once per scene.
            var seen = new HashSet<string> { sceneFile };
            var queue = new Queue<string>(seen);
            long size = 0;
            while (queue.Count > 0)
            {
                var f = queue.Dequeue();
                size += new FileInfo(Path.Combine(root, f)).Length;
                foreach (var s in strings[f])
                    if (byName.TryGetValue(s, out var named))
                        foreach (var n in named)
                            if (seen.Add(n)) queue.Enqueue(n);
            }
            reach[scene] = (seen, size);
        }
        // First throws when no scene of the build list has a file, so a scan needs at least one.
        string quickest = reach.OrderBy(r => r.Value.Size).First().Key;
        var sceneOf = new Dictionary<string, string>();
        foreach (var f in files)
        {
            // A listed scene runs as itself. A scene outside the build list is reached by no
            // other, because byName leaves scenes out, so it falls through to the quickest one.
            if (f.StartsWith("scenes/", StringComparison.Ordinal) && buildList.Contains(NameOf(f))) { sceneOf[f] = NameOf(f); continue; }
            var users = reach.Where(r => r.Value.Files.Contains(f)).OrderBy(r => r.Value.Size).Select(r => r.Key).ToList();
            sceneOf[f] = users.Count > 0 ? users[0] : quickest;
        }
        return new ContentFiles(root, files, sceneOf, buildList);
    }

    public static string NameOf(string file) => Path.GetFileNameWithoutExtension(file);

    private static HashSet<string> QuotedStrings(string text) =>
        Quoted().Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Group 1 is the text between the quotes with its escapes still as written; property names
    /// match as well as values.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Quoted();
}
