using System.Runtime.InteropServices;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Waits until the graphics driver has finished every command sent so far (OpenGL's glFinish), so a
/// pass of the renderer can be timed on its own. Only the frame-time report uses it: in play the
/// card and the game run side by side. Where the entry point cannot be found it does nothing.
/// </summary>
public static unsafe class GpuFinish
{
    private static delegate* unmanaged<void> _finish;
    private static bool _looked;

    /// <summary>Whether waiting is possible here (the driver's entry point was found).</summary>
    public static bool Available
    {
        get
        {
            Find();
            return _finish != null;
        }
    }

    public static void Wait()
    {
        Find();
        if (_finish != null) _finish();
    }

    private static void Find()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFinish", out var entry))
            {
                _finish = (delegate* unmanaged<void>)entry;
                return;
            }
        }
    }
}
