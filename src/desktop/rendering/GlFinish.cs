namespace DishDash.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// glFinish from the system's OpenGL library, which raylib does not wrap: waits until every command sent so far has
/// run, so a measured frame includes the rasterising a software or threaded driver would otherwise do later.
/// </summary>
public static unsafe class GlFinish
{
    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static delegate* unmanaged<void> _finish;
    private static bool _looked;

    /// <summary>Whether the running system's OpenGL library offers glFinish.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _finish != null;
        }
    }

    /// <summary>Blocks until the GPU (or the software rasteriser) has drawn everything; nothing when unavailable.</summary>
    public static void Wait()
    {
        if (Available) _finish();
    }

    private static void Look()
    {
        _looked = true;
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var export))
            {
                _finish = (delegate* unmanaged<void>)export;
                return;
            }
        }
    }
}
