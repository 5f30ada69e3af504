namespace Redoubt.Engine.Core;

/// <summary>The running world's device figures, in the game's own words.</summary>
public static class SystemInfo
{
    public static int systemMemorySize => World.Current?.Device.SystemMemorySize ?? 0;

    public static int graphicsShaderLevel => World.Current?.Device.GraphicsShaderLevel ?? 0;

    /// <summary>False when the internet cannot be reached.</summary>
    public static bool internetReachable => World.Current?.Device.InternetReachable ?? false;
}
