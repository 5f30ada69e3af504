namespace Redoubt.Engine.Platform;

/// <summary>
/// What the machine offers the quality checks: its memory in megabytes and its graphics shader
/// level (35 for OpenGL 3.3, 45 for 4.3, 50 for 4.5 and later). Each can be overridden (the
/// command line's --memory-mb and --shader-level, tests) and then stays as set.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The level a headless run reports: no window, so nothing limits it.</summary>
    public const int HeadlessShaderLevel = 50;

    private readonly bool _shaderLevelFixed;

    public DeviceInfo(int? memoryMb = null, int? shaderLevel = null)
    {
        SystemMemorySize = memoryMb ?? MachineMemoryMb();
        _shaderLevelFixed = shaderLevel.HasValue;
        GraphicsShaderLevel = shaderLevel ?? HeadlessShaderLevel;
    }

    /// <summary>System memory in megabytes.</summary>
    public int SystemMemorySize { get; }

    public int GraphicsShaderLevel { get; private set; }

    /// <summary>Whether the internet can be reached (the revive offer needs it); a desktop says yes.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>The window tells the level of the graphics it opened, unless an override holds.</summary>
    public void ReportGraphics(int majorVersion, int minorVersion)
    {
        if (_shaderLevelFixed) return;
        int version = majorVersion * 10 + minorVersion;
        GraphicsShaderLevel = version >= 45 ? 50 : version >= 43 ? 45 : version >= 30 ? 35 : 30;
    }

    private static int MachineMemoryMb()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }
}
