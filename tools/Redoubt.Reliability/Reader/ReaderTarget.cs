using System.Text;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Reliability.Reader;

/// <summary>
/// The content reader's fuzz target: the bytes are read as a scene file and as a template file
/// (the shipped content folder beside them, so the templates, animators and materials they name
/// exist). A file that does not load must say so with a <see cref="ContentException"/>; any other
/// exception escapes, and the fuzzer keeps the input.
/// </summary>
public static class ReaderTarget
{
    public const string Name = "Fuzzed";

    private static readonly string Content = ContentLibrary.FindShippedContent();

    static ReaderTarget() => Redoubt.Game.GameAssembly.Register();

    public static void Run(Stream input)
    {
        using var buffer = new MemoryStream();
        input.CopyTo(buffer);
        Run(buffer.ToArray());
    }

    public static void Run(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        using var world = new World(new WorldOptions { ContentDirectory = Content, RecordLog = false });
        world.Content.SetBuildList(new[] { Name });
        world.Content.InlineScenes[Name] = text;
        world.Content.InlineTemplates[Name] = text;
        try
        {
            world.Scenes.LoadNow(0);
        }
        catch (ContentException)
        {
            // refused with its one-line message: what bad content should get
        }
        try
        {
            world.Content.GetTemplate(Name);
        }
        catch (ContentException)
        {
        }
    }

    /// <summary>The exception an input raises, or null when it loads or is refused cleanly.</summary>
    public static Exception Try(byte[] bytes)
    {
        try
        {
            Run(bytes);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
