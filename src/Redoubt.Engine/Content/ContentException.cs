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

    /// <summary>One line of bounded length, whatever the file put in its names and values.</summary>
    private static string Compose(string file, string objectPath, string field, string problem)
    {
        var text = MessageText.Name(file, MessageText.PathLength);
        if (!string.IsNullOrEmpty(objectPath)) text += ": object " + MessageText.Quote(objectPath, 2 * MessageText.ShownLength);
        if (!string.IsNullOrEmpty(field)) text += ", field " + MessageText.Quote(field);
        return text + ": " + MessageText.OneLine(problem, 4 * MessageText.ShownLength);
    }
}
