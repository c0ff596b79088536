namespace GlowTrek.Game.Content.Music;

/// <summary>
/// Echo lines handed back by songs that have stopped, for the next song to take, so starting a song makes no
/// garbage. Taken on the game thread, given back on the audio thread: a few slots swapped atomically, no lock.
/// </summary>
public static class EchoBuffers
{
    private static readonly float[]?[] Slots = new float[]?[16];

    /// <summary>A zeroed line of exactly <paramref name="length"/> samples, reused when one is free.</summary>
    public static float[] Take(int length)
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var b = Volatile.Read(ref Slots[i]);
            if (b is not null && b.Length == length && Interlocked.CompareExchange(ref Slots[i], null, b) == b)
            {
                Array.Clear(b);
                return b;
            }
        }

        return new float[length];
    }

    /// <summary>Keeps <paramref name="buffer"/> for a later song; dropped when every slot is taken.</summary>
    public static void Give(float[] buffer)
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            if (Interlocked.CompareExchange(ref Slots[i], buffer, null) is null)
            {
                return;
            }
        }
    }
}
