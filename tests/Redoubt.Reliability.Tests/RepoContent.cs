namespace Redoubt.Reliability.Tests;

internal static class RepoContent
{
    /// <summary>The repository's own content folder (beside the solution), which the tools spoil copies of.</summary>
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Redoubt.slnx")) && File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
            throw new InvalidOperationException("content folder not found");
        }
    }
}
