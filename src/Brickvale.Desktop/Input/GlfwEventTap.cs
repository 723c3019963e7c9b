using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brickvale.Desktop.Input;

/// <summary>
/// Takes the mouse buttons and the wheel as the window library delivers them. Raylib keeps only each button's state
/// after a poll, so a press and its release handled in one poll (a touchpad tap, a synthetic click) leave no trace,
/// and of two wheel steps in one poll only the last counts. The window library inside Raylib's native library is not
/// exported, but the library ships its symbol table: the callback setters are found there, checked against the code
/// mapped in memory, and our callbacks record each event before handing it on to Raylib's own.
/// </summary>
internal static unsafe class GlfwEventTap
{
    private const int Capacity = 64;

    private static readonly (int button, bool down, Vector2 at)[] events = new (int, bool, Vector2)[Capacity];
    private static int count;
    private static float wheel;
    private static nint previousButton;
    private static nint previousScroll;

    /// <summary>The callbacks are in place; without them the feeder compares button states after each poll.</summary>
    public static bool Active { get; private set; }

    /// <summary>Puts the callbacks on Raylib's window; the reason when it cannot (another platform, an unknown library).</summary>
    public static string? Install()
    {
        if (Active)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "only on Linux";
        }
        try
        {
            var path = MappedLibrary("libraylib");
            if (path == null)
            {
                return "the native library is not mapped";
            }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback");
            if (symbols == null)
            {
                return "no symbol table in " + Path.GetFileName(path);
            }
            var handle = NativeLibrary.Load(path);
            var anchor = NativeLibrary.GetExport(handle, "InitWindow");
            var bias = anchor - (nint)symbols.Value("InitWindow");
            var setButton = bias + (nint)symbols.Value("glfwSetMouseButtonCallback");
            var setScroll = bias + (nint)symbols.Value("glfwSetScrollCallback");
            if (!symbols.SameCode(path, "glfwSetMouseButtonCallback", setButton) || !symbols.SameCode(path, "glfwSetScrollCallback", setScroll))
            {
                return "the mapped code does not match the symbol table";
            }
            var window = Raylib.GetWindowHandle();
            if (window == null)
            {
                return "no window";
            }
            delegate* unmanaged[Cdecl]<void*, int, int, int, void> onButton = &OnButton;
            delegate* unmanaged[Cdecl]<void*, double, double, void> onScroll = &OnScroll;
            previousButton = ((delegate* unmanaged[Cdecl]<void*, nint, nint>)setButton)(window, (nint)onButton);
            previousScroll = ((delegate* unmanaged[Cdecl]<void*, nint, nint>)setScroll)(window, (nint)onScroll);
            Active = previousButton != 0 && previousScroll != 0;
            return Active ? null : "the window had no callbacks to hand on to";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>Hands every button event since the last call to <paramref name="take"/>, in order; returns the wheel's steps.</summary>
    public static float Drain(Action<int, bool, Vector2> take)
    {
        for (var i = 0; i < count; i++)
        {
            take(events[i].button, events[i].down, events[i].at);
        }
        count = 0;
        var w = wheel;
        wheel = 0f;
        return w;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(void* window, int button, int action, int mods)
    {
        if (previousButton != 0)
        {
            ((delegate* unmanaged[Cdecl]<void*, int, int, int, void>)previousButton)(window, button, action, mods);
        }
        // The library reports 1 for a press and 0 for a release.
        if (button is >= 0 and < 3 && action is 0 or 1 && count < Capacity)
        {
            events[count++] = (button, action == 1, Raylib.GetMousePosition());
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnScroll(void* window, double x, double y)
    {
        if (previousScroll != 0)
        {
            ((delegate* unmanaged[Cdecl]<void*, double, double, void>)previousScroll)(window, x, y);
        }
        if (double.IsFinite(y))
        {
            wheel += (float)y;
        }
    }

    private static string? MappedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0)
            {
                continue;
            }
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal) && path.Contains(".so", StringComparison.Ordinal))
            {
                return path;
            }
        }
        return null;
    }
}
