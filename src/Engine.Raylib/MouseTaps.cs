#nullable enable
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Catches mouse clicks too quick for a frame: raylib keeps only whether a button is held when it
/// polls, so a press and release that both arrive between two frames (a touchpad's tap, a fast click)
/// leave no trace there. Its window library reports every press, though; we put our own button
/// handler in front of raylib's (raylib's still runs after ours) and note each press. The handler's
/// setter is not exported from raylib's library, so it is looked up in the library's symbol table;
/// where that cannot be done (another platform, a stripped build) quick clicks are simply not seen.
/// </summary>
public static unsafe class MouseTaps
{
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static int pressedSincePoll;

    public static bool Installed { get; private set; }

    /// <summary>Puts the handler in place; call once the window exists.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            var setter = FindSetter();
            if (setter == IntPtr.Zero) { Log.Debug("quick clicks: the window library's button handler was not found"); return; }
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set((IntPtr)GetWindowHandle(), (IntPtr)mine);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or InvalidDataException)
        {
            Log.Debug($"quick clicks: {e.Message}");
        }
    }

    /// <summary>The buttons pressed since the last call (bit 0 left, 1 right, 2 middle); clears them.</summary>
    public static int TakePresses()
    {
        int p = pressedSincePoll;
        pressedSincePoll = 0;
        return p;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && button is >= 0 and < 3) pressedSincePoll |= 1 << button;
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The address of the window library's button-handler setter inside raylib's library: its place
    /// in the file's symbol table, moved by where the library was loaded (worked out from an exported function).</summary>
    static IntPtr FindSetter()
    {
        string? path = null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at > 0 && line.Contains("libraylib", StringComparison.Ordinal)) { path = line[at..].Trim(); break; }
        }
        if (path == null) return IntPtr.Zero;
        var symbols = ElfSymbols(File.ReadAllBytes(path), "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (symbols[0] == 0 || symbols[1] == 0) return IntPtr.Zero;
        var lib = NativeLibrary.Load(path);
        var exported = NativeLibrary.GetExport(lib, "GetWindowHandle");
        long bias = (long)exported - (long)symbols[1];
        return (IntPtr)(bias + (long)symbols[0]);
    }

    /// <summary>The values of named symbols in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    static ulong[] ElfSymbols(byte[] f, params string[] names)
    {
        var found = new ulong[names.Length];
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException("raylib's library is not a 64-bit little-endian ELF file");
        long shoff = BitConverter.ToInt64(f, 0x28);
        int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            long sh = shoff + (long)i * shentsize;
            if (sh + 64 > f.Length) break;
            if (BitConverter.ToUInt32(f, (int)sh + 4) != 2) continue; // the full symbol table
            long off = BitConverter.ToInt64(f, (int)sh + 0x18), size = BitConverter.ToInt64(f, (int)sh + 0x20);
            int link = BitConverter.ToInt32(f, (int)sh + 0x28);
            long strSh = shoff + (long)link * shentsize;
            long strOff = BitConverter.ToInt64(f, (int)strSh + 0x18);
            for (long s = off; s + 24 <= off + size && s + 24 <= f.Length; s += 24)
            {
                long nameAt = strOff + BitConverter.ToUInt32(f, (int)s);
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && NameIs(f, nameAt, names[n])) found[n] = BitConverter.ToUInt64(f, (int)s + 8);
            }
        }
        return found;
    }

    static bool NameIs(byte[] f, long at, string name)
    {
        if (at + name.Length >= f.Length) return false;
        for (int i = 0; i < name.Length; i++) if (f[at + i] != name[i]) return false;
        return f[at + name.Length] == 0;
    }
}
