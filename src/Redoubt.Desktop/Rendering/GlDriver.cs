using System.Runtime.InteropServices;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Two questions raylib does not ask the OpenGL driver: which renderer draws (a software one, such
/// as the virtual screen's, cannot afford a multisampled world), and waiting until every command
/// sent so far is done (glFinish), so that the frame-time report can time a pass on its own. Both
/// entry points are OpenGL 1.1, exported by the system's GL library; where it cannot be found the
/// answers are "unknown" and "do not wait".
/// </summary>
public static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static bool _looked;

    /// <summary>Whether <see cref="Finish"/> waits (the driver's entry point was found).</summary>
    public static bool CanFinish
    {
        get
        {
            Find();
            return _finish != null;
        }
    }

    /// <summary>Waits for the driver to finish what it was sent.</summary>
    public static void Finish()
    {
        Find();
        if (_finish != null) _finish();
    }

    /// <summary>The renderer's name as the driver gives it (needs a window's context), or "".</summary>
    public static string RendererName()
    {
        Find();
        if (_getString == null) return string.Empty;
        var name = _getString(GlRenderer);
        return name == null ? string.Empty : Marshal.PtrToStringUTF8((nint)name) ?? string.Empty;
    }

    /// <summary>Whether a renderer of this name draws on the processor rather than a graphics card.</summary>
    public static bool IsSoftware(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    private static void Find()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFinish", out var finish)) _finish = (delegate* unmanaged<void>)finish;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString)) _getString = (delegate* unmanaged<uint, byte*>)getString;
            if (_finish != null || _getString != null) return;
        }
    }
}
