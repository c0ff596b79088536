using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Looks at raylib's library before the runtime loads it: a missing one ends in a long loader message, and one cut
/// short (an interrupted copy or download) in a bus error when its pages are touched, with no message at all. The
/// release archive carries the library's SHA-256 beside it (<c>libraylib.so.sha256</c>), so any damage is caught.
/// </summary>
public static class NativeLibraryCheck
{
    public const string ChecksumSuffix = ".sha256";

    // The smallest header of each format, and far below any real build of the library.
    private const int LeastBytes = 64 * 1024;

    private const ushort ElfLoad = 1;

    /// <summary>The library's file name on this system.</summary>
    public static string LibraryName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when the library beside the game looks whole; otherwise one line saying what is wrong and what to do.</summary>
    /// <param name="gameFolder">The game's own folder (the library is there, or under runtimes/RID/native in a developer's build).</param>
    public static string? Problem(string gameFolder)
    {
        string? library = Find(gameFolder);
        string fault = library is null ? $"{LibraryName} is missing" : Fault(library) ?? string.Empty;
        return fault.Length == 0
            ? null
            : $"the installation is damaged: {fault}; unpack the release archive again (the whole folder), or download it anew";
    }

    private static string? Find(string gameFolder)
    {
        string beside = Path.Combine(gameFolder, LibraryName);
        if (File.Exists(beside))
        {
            return beside;
        }

        string developer = Path.Combine(gameFolder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", LibraryName);
        return File.Exists(developer) ? developer : null;
    }

    /// <summary>What is wrong with the library file; null when nothing is.</summary>
    internal static string? Fault(string library)
    {
        string name = Path.GetFileName(library);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(library);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{name} cannot be read ({e.Message})";
        }

        if (bytes.Length < LeastBytes)
        {
            return $"{name} is cut short ({bytes.Length} bytes)";
        }

        string? format = Format(bytes, name);
        if (format is not null)
        {
            return format;
        }

        string sums = library + ChecksumSuffix;
        if (!File.Exists(sums))
        {
            return null;
        }

        string expected;
        try
        {
            expected = File.ReadAllText(sums).Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path.GetFileName(sums)} cannot be read ({e.Message})";
        }

        return string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), expected, StringComparison.OrdinalIgnoreCase)
            ? null
            : $"{name} is not the file it was shipped as (its checksum differs from {Path.GetFileName(sums)})";
    }

    // The file's own header, and on Linux every part the loader maps lying inside the file.
    private static string? Format(ReadOnlySpan<byte> bytes, string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return bytes[0] == 'M' && bytes[1] == 'Z' ? null : $"{name} is not a library";
        }

        if (OperatingSystem.IsMacOS())
        {
            uint magic = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
            return magic is 0xFEEDFACF or 0xCAFEBABE or 0xBEBAFECA ? null : $"{name} is not a library";
        }

        // A 64-bit little-endian ELF: the only kind the game ships for Linux.
        if (!(bytes[0] == 0x7F && bytes[1] == 'E' && bytes[2] == 'L' && bytes[3] == 'F' && bytes[4] == 2 && bytes[5] == 1))
        {
            return $"{name} is not a library";
        }

        ulong programHeaders = BinaryPrimitives.ReadUInt64LittleEndian(bytes[32..]);
        ulong sectionHeaders = BinaryPrimitives.ReadUInt64LittleEndian(bytes[40..]);
        ushort entrySize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[54..]);
        ushort entries = BinaryPrimitives.ReadUInt16LittleEndian(bytes[56..]);
        ushort sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[58..]);
        ushort sections = BinaryPrimitives.ReadUInt16LittleEndian(bytes[60..]);
        ulong length = (ulong)bytes.Length;
        if (entrySize < 56 || programHeaders + ((ulong)entries * entrySize) > length || sectionHeaders + ((ulong)sections * sectionSize) > length)
        {
            return $"{name} is cut short ({bytes.Length} bytes)";
        }

        for (int i = 0; i < entries; i++)
        {
            var header = bytes[(int)(programHeaders + ((ulong)i * entrySize))..];
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[8..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) == ElfLoad && offset + size > length)
            {
                return $"{name} is cut short ({bytes.Length} bytes)";
            }
        }

        return null;
    }
}
