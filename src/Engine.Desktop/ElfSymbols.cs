using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Text;

namespace Engine.Desktop;

/// <summary>One entry of an ELF symbol table: where it sits relative to the load base, and what it is.</summary>
internal readonly record struct ElfSymbol(string Name, ulong Value, ulong Size, bool IsFunction, bool IsGlobal);

/// <summary>
/// The symbols of a 64-bit little-endian ELF shared object, read from its full table (.symtab) as well as
/// the exported one, so a function the library keeps to itself can still be found by name. Also knows
/// which address ranges the loader maps executable, so a caller can refuse to jump anywhere else.
/// Anything that is not such a file, or is cut short, reads as null rather than throwing.
/// </summary>
internal sealed class ElfSymbols
{
    const uint SymbolTable = 2, DynamicSymbolTable = 11;
    const uint LoadSegment = 1, ExecutableFlag = 1;

    readonly Dictionary<string, ElfSymbol> _symbols;
    readonly HashSet<string> _ambiguous;
    readonly (ulong Start, ulong End)[] _executable;

    ElfSymbols(Dictionary<string, ElfSymbol> symbols, HashSet<string> ambiguous, (ulong, ulong)[] executable)
    {
        _symbols = symbols;
        _ambiguous = ambiguous;
        _executable = executable;
    }

    /// <summary>
    /// The symbol of that name, preferring a function; null when absent, or when two private functions
    /// of different source files share the name and there is no telling which one is meant.
    /// </summary>
    public ElfSymbol? Find(string name) => _symbols.TryGetValue(name, out var s) && !_ambiguous.Contains(name) ? s : null;

    /// <summary>True when [value, value + size) lies wholly inside a segment the loader maps executable.</summary>
    public bool IsExecutable(ulong value, ulong size)
    {
        foreach (var (start, end) in _executable)
            if (value >= start && value < end && size <= end - value) return true;
        return false;
    }

    /// <param name="names">
    /// The names to keep. A library has thousands, and the caller wants a few: the file is mapped, not
    /// read into memory, and no other name becomes a string, so reading makes no large allocation
    /// (which would start a full collection in the first frame).
    /// </param>
    public static unsafe ElfSymbols? Read(string path, IReadOnlyCollection<string> names)
    {
        var wanted = names.Select(n => (n, Encoding.UTF8.GetBytes(n))).ToArray();
        try
        {
            long length = new FileInfo(path).Length;
            if (length < 64 || length > int.MaxValue) return null;
            using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            try { return Parse(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), wanted); }
            finally { view.SafeMemoryMappedViewHandle.ReleasePointer(); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OverflowException) { return null; }
    }

    static ElfSymbols? Parse(ReadOnlySpan<byte> f, (string Name, byte[] Utf8)[] wanted)
    {
        // \x7fELF, 64-bit, little-endian: the only shape our Linux build ships.
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return null;
        ulong phOff = U64(f, 0x20), shOff = U64(f, 0x28);
        int phSize = U16(f, 0x36), phCount = U16(f, 0x38), shSize = U16(f, 0x3A), shCount = U16(f, 0x3C);
        if (phSize < 56 || shSize < 64) return null;

        var executable = new List<(ulong, ulong)>();
        for (int i = 0; i < phCount; i++)
        {
            var ph = Slice(f, phOff + (ulong)(i * phSize), 56);
            if (U32(ph, 0) != LoadSegment || (U32(ph, 4) & ExecutableFlag) == 0) continue;
            ulong vaddr = U64(ph, 0x10), memSize = U64(ph, 0x28);
            executable.Add((vaddr, checked(vaddr + memSize)));
        }

        var symbols = new Dictionary<string, ElfSymbol>(StringComparer.Ordinal);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        // The full table first: where a name is in both, its entries agree, and only it has the locals.
        foreach (uint kind in new[] { SymbolTable, DynamicSymbolTable })
        {
            for (int i = 0; i < shCount; i++)
            {
                var sh = Slice(f, shOff + (ulong)(i * shSize), 64);
                if (U32(sh, 4) != kind) continue;
                ulong off = U64(sh, 0x18), size = U64(sh, 0x20), entSize = U64(sh, 0x38);
                uint link = U32(sh, 0x28);
                if (entSize < 24 || link >= shCount) return null;
                var strSh = Slice(f, shOff + (ulong)(link * shSize), 64);
                var strings = Slice(f, U64(strSh, 0x18), U64(strSh, 0x20));
                var table = Slice(f, off, size);
                for (ulong at = 0; at + 24 <= size; at += entSize)
                {
                    var e = table.Slice((int)at, 24);
                    uint nameAt = U32(e, 0);
                    byte info = e[4];
                    ushort section = U16(e, 6);
                    if (nameAt == 0 || section == 0) continue; // unnamed, or defined in another library
                    if (WantedName(CString(strings, nameAt), wanted) is not { } name) continue;
                    var symbol = new ElfSymbol(name, U64(e, 8), U64(e, 16), (info & 0xf) == 2, (info >> 4) != 0);
                    if (!symbols.TryGetValue(name, out var had) || (symbol.IsFunction && !had.IsFunction))
                        symbols[name] = symbol;
                    else if (symbol.IsFunction && had.IsFunction && symbol.Value != had.Value)
                        ambiguous.Add(name);
                }
            }
        }
        return new ElfSymbols(symbols, ambiguous, executable.ToArray());
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, ulong offset, ulong length)
    {
        if (offset > (ulong)f.Length || length > (ulong)f.Length - offset) throw new ArgumentOutOfRangeException(nameof(offset), "past the end of the file");
        return f.Slice((int)offset, (int)length);
    }

    static ReadOnlySpan<byte> CString(ReadOnlySpan<byte> strings, uint at)
    {
        if (at >= strings.Length) throw new ArgumentOutOfRangeException(nameof(at), "name past its string table");
        var rest = strings[(int)at..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }

    static string? WantedName(ReadOnlySpan<byte> name, (string Name, byte[] Utf8)[] wanted)
    {
        foreach (var w in wanted)
            if (name.SequenceEqual(w.Utf8)) return w.Name;
        return null;
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
