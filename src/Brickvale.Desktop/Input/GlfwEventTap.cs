using System.Buffers.Binary;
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

    /// <summary>The few entries of an ELF64 symbol table that are asked for, with where their code lies in the file.</summary>
    private sealed class ElfSymbols
    {
        private const int CodeCheckBytes = 16;
        private readonly Dictionary<string, (ulong value, long fileOffset)> found = new();

        public ulong Value(string name) => found[name].value;

        public static ElfSymbols? Read(string path, params string[] names)
        {
            var data = File.ReadAllBytes(path);
            var s = data.AsSpan();
            if (s.Length < 64 || s[0] != 0x7F || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1)
            {
                return null;
            }
            var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
            if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > s.Length)
            {
                return null;
            }
            Span<byte> Section(int i) => data.AsSpan((int)(shoff + (long)i * shentsize), 64);
            var result = new ElfSymbols();
            for (var i = 0; i < shnum; i++)
            {
                var h = Section(i);
                if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != 2)
                {
                    continue; // not the symbol table
                }
                var off = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
                var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
                if (link >= shnum || off < 0 || off + size > s.Length)
                {
                    return null;
                }
                var strs = Section(link);
                var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x18..]);
                var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x20..]);
                if (strOff < 0 || strOff + strSize > s.Length)
                {
                    return null;
                }
                for (var e = off; e + 24 <= off + size; e += 24)
                {
                    var sym = s.Slice((int)e, 24);
                    if ((sym[4] & 0xF) != 2)
                    {
                        continue; // not a function
                    }
                    var nameAt = strOff + BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt >= strOff + strSize)
                    {
                        continue;
                    }
                    var end = s[(int)nameAt..(int)(strOff + strSize)].IndexOf((byte)0);
                    if (end < 0)
                    {
                        continue;
                    }
                    var name = System.Text.Encoding.ASCII.GetString(s.Slice((int)nameAt, end));
                    if (Array.IndexOf(names, name) < 0)
                    {
                        continue;
                    }
                    var shndx = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (shndx == 0 || shndx >= shnum)
                    {
                        continue;
                    }
                    var home = Section(shndx);
                    var addr = BinaryPrimitives.ReadUInt64LittleEndian(home[0x10..]);
                    var fileOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(home[0x18..]);
                    result.found[name] = (value, (long)(value - addr) + fileOff);
                }
            }
            foreach (var n in names)
            {
                if (!result.found.ContainsKey(n))
                {
                    return null;
                }
            }
            return result;
        }

        /// <summary>Whether the code at <paramref name="address"/> in memory starts as the symbol's code in the file.</summary>
        public bool SameCode(string path, string name, nint address)
        {
            var fileOff = found[name].fileOffset;
            var expected = new byte[CodeCheckBytes];
            using (var f = File.OpenRead(path))
            {
                f.Seek(fileOff, SeekOrigin.Begin);
                if (f.Read(expected, 0, CodeCheckBytes) != CodeCheckBytes)
                {
                    return false;
                }
            }
            return new ReadOnlySpan<byte>((void*)address, CodeCheckBytes).SequenceEqual(expected);
        }
    }
}
