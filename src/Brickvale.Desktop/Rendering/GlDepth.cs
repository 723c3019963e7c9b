using System.Runtime.InteropServices;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// Sets the depth comparison to "less or equal", which Raylib does not expose: drawings at the same depth must
/// land on top of each other in drawing order, not hide behind the first one.
/// </summary>
internal static unsafe class GlDepth
{
    private const int GL_LEQUAL = 0x0203;

    public static void UseLessOrEqual()
    {
        try
        {
            if (!TryResolve(out var fn))
            {
                Log.Error("OpenGL's glDepthFunc was not found; drawings at equal depth keep the first one on top");
                return;
            }
            ((delegate* unmanaged<int, void>)fn)(GL_LEQUAL);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error("OpenGL's glDepthFunc could not be called: " + e.Message);
        }
    }

    private static bool TryResolve(out IntPtr fn)
    {
        fn = IntPtr.Zero;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out fn))
            {
                return true;
            }
        }
        return false;
    }
}
