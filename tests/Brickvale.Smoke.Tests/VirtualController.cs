using System.Runtime.InteropServices;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// A controller made by the kernel's uinput device, as a real one is seen by the window library (a joystick device
/// with the ids of a common controller, whose button and axis mapping the library knows).
/// </summary>
internal sealed class VirtualController : IDisposable
{
    public const string DevicePath = "/dev/uinput";

    // Linux input event kinds and codes.
    private const ushort EvSyn = 0, EvKey = 1, EvAbs = 3;
    public const ushort BtnSouth = 0x130, BtnEast = 0x131, BtnNorth = 0x133, BtnWest = 0x134, BtnTl = 0x136, BtnTr = 0x137;
    public const ushort BtnSelect = 0x13a, BtnStart = 0x13b, BtnMode = 0x13c, BtnThumbL = 0x13d, BtnThumbR = 0x13e;
    public const ushort AbsX = 0, AbsY = 1, AbsZ = 2, AbsRx = 3, AbsRy = 4, AbsRz = 5, AbsHat0X = 0x10, AbsHat0Y = 0x11;

    // ioctl requests of uinput (the size of the argument is part of the number).
    private const ulong UiDevCreate = 0x5501, UiDevDestroy = 0x5502, UiDevSetup = 0x405c5503, UiAbsSetup = 0x401c5504;
    private const ulong UiSetEvBit = 0x40045564, UiSetKeyBit = 0x40045565, UiSetAbsBit = 0x40045567;
    private const int OWrOnly = 1, ONonBlock = 0x800;

    private static readonly ushort[] Buttons = { BtnSouth, BtnEast, BtnNorth, BtnWest, BtnTl, BtnTr, BtnSelect, BtnStart, BtnMode, BtnThumbL, BtnThumbR };
    private static readonly ushort[] Sticks = { AbsX, AbsY, AbsRx, AbsRy };
    private static readonly ushort[] Triggers = { AbsZ, AbsRz };
    private static readonly ushort[] Hats = { AbsHat0X, AbsHat0Y };

    private readonly int fd;

    private VirtualController(int fd) => this.fd = fd;

    public const string DeviceName = "Brickvale test controller";

    /// <summary>
    /// Why no virtual controller the window library can see can be made here, or none when one can. Where the device
    /// opens, a controller is made once and looked for among the input devices, since a container may let the kernel
    /// make it and still give the game no device node to read it from.
    /// </summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a virtual controller needs Linux's uinput";
        }
        if (!File.Exists(DevicePath))
        {
            return KernelHasUinput()
                ? "the kernel has uinput but there is no " + DevicePath + " here (a container without the device: pass it in, or mknod " + DevicePath + " c 10 223)"
                : "no " + DevicePath + ": this kernel has no uinput, neither built in nor loaded (where it is a module: modprobe uinput)";
        }
        var fd = open(DevicePath, OWrOnly | ONonBlock);
        if (fd < 0)
        {
            return DevicePath + " cannot be opened for writing: " + ErrorText(Marshal.GetLastPInvokeError());
        }
        close(fd);
        using var probe = Create(out var why);
        if (probe == null)
        {
            return why;
        }
        var node = probe.WaitForEventNode(TimeSpan.FromSeconds(3));
        if (node == null)
        {
            return "the kernel made the virtual controller but no /dev/input/event node for it appeared (no devtmpfs or udev here), so the window library cannot see it";
        }
        if (open(node, 0 | ONonBlock) is var read && read < 0)
        {
            return node + " of the virtual controller cannot be read: " + ErrorText(Marshal.GetLastPInvokeError());
        }
        else
        {
            close(read);
        }
        return null;
    }

    /// <summary>The device node the kernel gave this controller (/dev/input/eventN), once it is there.</summary>
    public string? WaitForEventNode(TimeSpan within)
    {
        var end = DateTime.UtcNow + within;
        do
        {
            if (Directory.Exists("/sys/class/input"))
            {
                foreach (var dir in Directory.GetDirectories("/sys/class/input", "event*"))
                {
                    var name = Path.Combine(dir, "device", "name");
                    var node = Path.Combine("/dev/input", Path.GetFileName(dir));
                    if (File.Exists(name) && File.ReadAllText(name).Trim() == DeviceName && File.Exists(node))
                    {
                        return node;
                    }
                }
            }
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < end);
        return null;
    }

    private static bool KernelHasUinput()
    {
        try
        {
            return Directory.Exists("/sys/module/uinput")
                || File.ReadAllLines("/proc/misc").Any(l => l.EndsWith(" uinput", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string ErrorText(int errno) => errno switch
    {
        1 or 13 => "permission denied (error " + errno + "; the user needs access: the input group or a udev rule)",
        2 => "no such file (error 2)",
        19 => "no such device (error 19; the uinput module is not loaded)",
        _ => "error " + errno,
    };

    /// <summary>Makes the controller (the ids of a common wired controller); none, with the reason, when the kernel refuses.</summary>
    public static VirtualController? Create(out string? why)
    {
        why = null;
        var fd = open(DevicePath, OWrOnly | ONonBlock);
        if (fd < 0)
        {
            why = DevicePath + " cannot be opened: " + ErrorText(Marshal.GetLastPInvokeError());
            return null;
        }
        var ok = ioctl(fd, UiSetEvBit, EvKey) >= 0 && ioctl(fd, UiSetEvBit, EvAbs) >= 0;
        foreach (var b in Buttons)
        {
            ok &= ioctl(fd, UiSetKeyBit, b) >= 0;
        }
        foreach (var a in Sticks.Concat(Triggers).Concat(Hats))
        {
            ok &= ioctl(fd, UiSetAbsBit, a) >= 0;
        }
        foreach (var a in Sticks)
        {
            ok &= AbsSetup(fd, a, -32768, 32767);
        }
        foreach (var a in Triggers)
        {
            ok &= AbsSetup(fd, a, 0, 255);
        }
        foreach (var a in Hats)
        {
            ok &= AbsSetup(fd, a, -1, 1);
        }
        var setup = new byte[92];
        BitConverter.TryWriteBytes(setup.AsSpan(0, 2), (ushort)0x03);   // USB
        BitConverter.TryWriteBytes(setup.AsSpan(2, 2), (ushort)0x045e); // vendor
        BitConverter.TryWriteBytes(setup.AsSpan(4, 2), (ushort)0x028e); // product
        BitConverter.TryWriteBytes(setup.AsSpan(6, 2), (ushort)0x0110); // version
        System.Text.Encoding.ASCII.GetBytes(DeviceName).CopyTo(setup, 8);
        ok &= ioctl(fd, UiDevSetup, setup) >= 0;
        ok &= ioctl(fd, UiDevCreate, 0) >= 0;
        if (!ok)
        {
            why = "the kernel refused the virtual controller (error " + Marshal.GetLastPInvokeError() + ")";
            close(fd);
            return null;
        }
        return new VirtualController(fd);
    }

    private static bool AbsSetup(int fd, ushort code, int min, int max)
    {
        // struct uinput_abs_setup: code, padding, then input_absinfo (value, minimum, maximum, fuzz, flat, resolution).
        var b = new byte[28];
        BitConverter.TryWriteBytes(b.AsSpan(0, 2), code);
        BitConverter.TryWriteBytes(b.AsSpan(4, 4), (min + max) / 2);
        BitConverter.TryWriteBytes(b.AsSpan(8, 4), min);
        BitConverter.TryWriteBytes(b.AsSpan(12, 4), max);
        return ioctl(fd, UiAbsSetup, b) >= 0;
    }

    public void Button(ushort code, bool down)
    {
        Emit(EvKey, code, down ? 1 : 0);
        Emit(EvSyn, 0, 0);
    }

    public void Axis(ushort code, int value)
    {
        Emit(EvAbs, code, value);
        Emit(EvSyn, 0, 0);
    }

    /// <summary>A press held long enough for a frame to see it.</summary>
    public void Tap(ushort code)
    {
        Button(code, true);
        Thread.Sleep(120);
        Button(code, false);
    }

    private void Emit(ushort type, ushort code, int value)
    {
        // struct input_event on 64-bit Linux: a timeval (two longs, left zero for the kernel to fill), type, code, value.
        var e = new byte[24];
        BitConverter.TryWriteBytes(e.AsSpan(16, 2), type);
        BitConverter.TryWriteBytes(e.AsSpan(18, 2), code);
        BitConverter.TryWriteBytes(e.AsSpan(20, 4), value);
        write(fd, e, e.Length);
    }

    public void Dispose()
    {
        ioctl(fd, UiDevDestroy, 0);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, ulong request, int value);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, ulong request, byte[] value);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nint count);
}
