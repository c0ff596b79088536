using System.Text;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Zero-terminated UTF-8 for strings drawn every frame. Keyed by string instance: the engine passes the same
/// instance while a text stays the same, so a steady frame encodes nothing. Two generations keep it bounded
/// without tracking ages: a full generation becomes the old one, and whatever is still drawn moves back.
/// </summary>
internal sealed class Utf8Cache
{
    private readonly int generationSize;
    private Dictionary<string, byte[]> current;
    private Dictionary<string, byte[]> previous;

    public Utf8Cache(int generationSize = 512)
    {
        this.generationSize = Math.Max(1, generationSize);
        current = new Dictionary<string, byte[]>(this.generationSize, ReferenceEqualityComparer.Instance);
        previous = new Dictionary<string, byte[]>(this.generationSize, ReferenceEqualityComparer.Instance);
    }

    public int Count => current.Count + previous.Count;

    public int Encodes { get; private set; }

    public byte[] Get(string text)
    {
        if (current.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (!previous.Remove(text, out bytes))
        {
            bytes = Encode(text);
            Encodes++;
        }

        if (current.Count >= generationSize)
        {
            (previous, current) = (current, previous);
            current.Clear();
        }

        current.Add(text, bytes);
        return bytes;
    }

    internal static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
