using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>The running world's screen in pixels, as the desktop last set it (1280×720 headless).</summary>
public static class Screen
{
    public static int Width => World.Current?.Rendering.ScreenWidth ?? 1280;

    public static int Height => World.Current?.Rendering.ScreenHeight ?? 720;
}
