namespace Redoubt.Engine.Content;

/// <summary>Content that does not load: names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string objectPath, string field, string problem)
        : base(Compose(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string ObjectPath { get; }

    public string Field { get; }

    public string Problem { get; }

    private static string Compose(string file, string objectPath, string field, string problem)
    {
        var text = file;
        if (!string.IsNullOrEmpty(objectPath)) text += $": object \"{objectPath}\"";
        if (!string.IsNullOrEmpty(field)) text += $", field \"{field}\"";
        return text + ": " + problem;
    }
}
