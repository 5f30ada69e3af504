using System.Globalization;
using Raylib_cs;

namespace Redoubt.Desktop.Platform;

/// <summary>Saves what the window shows as PNG: at the end of a --screenshot run, or on F12 in play.</summary>
public static class Screenshots
{
    /// <summary>Writes the picture drawn so far this frame (call before the frame is shown).</summary>
    public static string Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot \"{full}\"");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return full;
    }

    /// <summary>A new file in the user's pictures folder (the data folder when there is none).</summary>
    public static string NewPicturePath(string dataDirectory, DateTime now)
    {
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(folder)) folder = Path.Combine(dataDirectory, "screenshots");
        string name = "Redoubt " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, name + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{name} ({i}).png");
        return path;
    }
}
