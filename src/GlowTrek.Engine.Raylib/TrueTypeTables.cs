using System.Buffers.Binary;

namespace GlowTrek.Engine.Raylib;

/// <summary>Just enough of the TrueType/OpenType container to find a table and read big-endian numbers.</summary>
internal static class TrueTypeTables
{
    /// <summary>Offset of the table named <paramref name="tag"/>, or -1.</summary>
    public static int Find(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        if (font.Length < 12)
        {
            return -1;
        }

        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (i * 16);
            if (record + 16 > font.Length)
            {
                return -1;
            }

            if (font.Slice(record, 4).SequenceEqual(tag))
            {
                long offset = U32(font, record + 8);
                return offset < font.Length ? (int)offset : -1;
            }
        }

        return -1;
    }

    public static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    public static int S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));

    public static long U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
