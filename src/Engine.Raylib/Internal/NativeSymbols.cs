using System.Runtime.InteropServices;
using System.Text;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Finds functions that the window library holds but does not export, by reading its own symbol
/// table from the file it was loaded from. Every answer is checked against an exported function
/// first, so a stripped or different build gives no answer rather than a wrong address.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTableSection = 2;

    /// <summary>The address of <paramref name="name"/> inside the library that exports <paramref name="exported"/>; zero when it cannot be found for sure.</summary>
    public static IntPtr Find(IntPtr library, string exported, string name)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, exported, out var known)) return IntPtr.Zero;
        try
        {
            if (dladdr(known, out var info) == 0 || info.FileName == IntPtr.Zero) return IntPtr.Zero;
            var file = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(file)) return IntPtr.Zero;
            var values = ReadSymbols(file, exported, name);
            if (values is null) return IntPtr.Zero;
            var (exportedValue, wantedValue) = values.Value;
            if (info.Base + (nint)exportedValue != known) return IntPtr.Zero;
            return info.Base + (nint)wantedValue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            return IntPtr.Zero;
        }
    }

    // The values of both symbols in the file's full symbol table (ELF, 64-bit, little-endian).
    private static (ulong, ulong)? ReadSymbols(string file, string first, string second)
    {
        var elf = File.ReadAllBytes(file);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return null;
        var sections = (long)BitConverter.ToUInt64(elf, 0x28);
        var sectionSize = BitConverter.ToUInt16(elf, 0x3A);
        var sectionCount = BitConverter.ToUInt16(elf, 0x3C);
        ulong? firstValue = null;
        ulong? secondValue = null;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sections + (long)i * sectionSize;
            if (header + 64 > elf.Length || BitConverter.ToUInt32(elf, (int)header + 4) != SymbolTableSection) continue;
            var offset = (long)BitConverter.ToUInt64(elf, (int)header + 0x18);
            var size = (long)BitConverter.ToUInt64(elf, (int)header + 0x20);
            var link = BitConverter.ToUInt32(elf, (int)header + 0x28);
            var entrySize = (long)BitConverter.ToUInt64(elf, (int)header + 0x38);
            var names = sections + (long)link * sectionSize;
            if (entrySize < 24 || offset + size > elf.Length || names + 64 > elf.Length) return null;
            var namesOffset = (long)BitConverter.ToUInt64(elf, (int)names + 0x18);
            for (var entry = offset; entry + 24 <= offset + size; entry += entrySize)
            {
                var nameAt = namesOffset + BitConverter.ToUInt32(elf, (int)entry);
                if (nameAt >= elf.Length) continue;
                var end = Array.IndexOf(elf, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var symbol = Encoding.ASCII.GetString(elf, (int)nameAt, end - (int)nameAt);
                var value = BitConverter.ToUInt64(elf, (int)entry + 8);
                if (value == 0) continue;
                if (symbol == first) firstValue = value;
                else if (symbol == second) secondValue = value;
            }
        }
        return firstValue is { } a && secondValue is { } b ? (a, b) : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedFrom
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int dladdr(IntPtr address, out LoadedFrom info);
}
