using System.Security.Cryptography;
using System.Text;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// A fingerprint of a content folder: every file's path within it and its bytes, in path order.
/// A recording keeps it, so a replay on other content can say so.
/// </summary>
public static class ContentHash
{
    public static string Of(string directory)
    {
        if (directory == null || !Directory.Exists(directory)) return null;
        var root = Path.GetFullPath(directory);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (relative, full) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData(new byte[1]);
            try
            {
                hash.AppendData(File.ReadAllBytes(full));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be read counts by its name alone.
            }
            hash.AppendData(new byte[1]);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
