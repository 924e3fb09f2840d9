using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CornerStore.Engine.Backends;

/// <summary>
/// The window library's mouse-button events, in the order they came. Raylib keeps only the state
/// of each button, sampled once a frame, so a press and release inside one frame (an instant click,
/// a touchpad tap, any click at a low frame rate) would never be seen. The window library it is
/// built on calls a mouse-button callback for every press and release; this hooks in front of the
/// callback raylib installed, records the event and hands it on.
/// The library does not export that call, so it is found by its name in the native library's
/// symbol table (Linux). Where it cannot be found, <see cref="Installed"/> stays false and the
/// backend falls back to sampling the state.
/// </summary>
internal static unsafe class WindowMouseButtons
{
    const int Capacity = 64;

    static readonly (int Button, bool Pressed)[] Queue = new (int, bool)[Capacity];
    static int _count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _next;

    public static bool Installed { get; private set; }

    /// <summary>Why the hook could not be installed, when it could not.</summary>
    public static string? Failure { get; private set; }

    /// <summary>Hooks into the window's mouse-button callback; call once the window is open.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            var calls = Resolve("glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)calls[0];
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)calls[1];
            var window = getContext();
            if (window == IntPtr.Zero) throw new InvalidOperationException("no current window");
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> hook = &OnMouseButton;
            _next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)hook);
            Installed = true;
            return true;
        }
        catch (Exception e)
        {
            Failure = e.Message;
            return false;
        }
    }

    /// <summary>Hands the events since the last call to the sink, oldest first, and forgets them.</summary>
    public static void Drain(Action<int, bool> sink)
    {
        for (int i = 0; i < _count; i++) sink(Queue[i].Button, Queue[i].Pressed);
        _count = 0;
    }

    // Called by the window library on the main thread, inside its event polling.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release; a full queue (a frame of many seconds) keeps the oldest.
        if (_count < Capacity && action is 0 or 1) Queue[_count++] = (button, action == 1);
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>
    /// The addresses of functions of the native raylib library that it does not export, in the order
    /// named; the library's file is read once for all of them.
    /// </summary>
    static IntPtr[] Resolve(params string[] names)
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        const string Anchor = "InitWindow";
        var anchor = NativeLibrary.GetExport(library, Anchor);
        var path = MappedFile(anchor) ?? throw new InvalidOperationException("the native library's file was not found");
        var symbols = FunctionSymbols(File.ReadAllBytes(path), [Anchor, .. names]);
        var addresses = new IntPtr[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!symbols.TryGetValue(Anchor, out var anchorValue) || !symbols.TryGetValue(names[i], out var value))
                throw new InvalidOperationException(names[i] + " is not in the native library's symbol table");
            addresses[i] = (IntPtr)((long)anchor - (long)anchorValue + (long)value);
        }
        return addresses;
    }

    /// <summary>The file mapped at an address of this process.</summary>
    static string? MappedFile(IntPtr address)
    {
        if (!File.Exists("/proc/self/maps")) return null;
        ulong at = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "7f1c2a000000-7f1c2a0d4000 r-xp 00000000 08:01 1234   /path/libraylib.so"
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to))
                continue;
            if (at < from || at >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    static Dictionary<string, ulong> FunctionSymbols(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n)).ToArray();
        var span = elf.AsSpan();
        if (elf.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            return found;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        const int SymbolTable = 2, FunctionType = 2, SymbolSize = 24;
        for (int s = 0; s < shnum; s++)
        {
            var header = span.Slice((int)(shoff + (long)s * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = span.Slice((int)(shoff + (long)link * shentsize), shentsize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (long at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                int nameAt = (int)(stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                int end = span[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var symbolName = span.Slice(nameAt, end);
                for (int n = 0; n < names.Length; n++)
                    if (symbolName.SequenceEqual(wanted[n])) found[names[n]] = value;
            }
        }
        return found;
    }
}
