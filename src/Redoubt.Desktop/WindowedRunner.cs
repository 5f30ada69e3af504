using Raylib_cs;
using Redoubt.Desktop.Cli;

namespace Redoubt.Desktop;

/// <summary>The game in a window: steps the world at the display's pace and draws it.</summary>
public static class WindowedRunner
{
    public static int Run(RunOptions options)
    {
        using var session = GameSession.Start(options, input: null, audio: null, logToConsole: true);
        var world = session.World;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Redoubt");
        Raylib.SetTargetFPS(60);
        try
        {
            int frame = 0;
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                world.Step(Raylib.GetFrameTime());
                world.RunGuiPass();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 28, 34, 255));
                Raylib.DrawText($"Redoubt — {world.Scenes.ActiveSceneName}", 24, 24, 28, Color.RayWhite);
                Raylib.EndDrawing();
                frame++;
                if (options.Frames.HasValue && frame >= options.Frames.Value) break;
            }
            if (options.ScreenshotFile != null) SaveScreenshot(options.ScreenshotFile);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
