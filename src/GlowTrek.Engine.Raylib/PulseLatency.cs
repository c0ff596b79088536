using System.Runtime.InteropServices;

namespace GlowTrek.Engine.Raylib;

/// <summary>
/// raylib opens the device with its own period, which PulseAudio turns into about 19 ms between callbacks: a catch
/// waits up to that long before it is even mixed. libpulse takes the buffer it asks the server for from the
/// process environment, so the backend can set it before the device opens, unless the player has set it already.
/// Off by default: measured on a loaded machine the short buffer ran dry about three times as often as the
/// device's own period, and a crackle is worse than a few milliseconds. The latency bench measures both.
/// </summary>
internal static partial class PulseLatency
{
    public const string Variable = "PULSE_LATENCY_MSEC";

    /// <summary>15 ms: callbacks every 11 ms. 10 ms halves that but starves far more often with every core busy;
    /// 5 ms breaks up even on an idle machine.</summary>
    public const int Milliseconds = 15;

    /// <summary>On, the device is asked for the short buffer; off (the default), it keeps raylib's own period.</summary>
    public static bool Enabled { get; set; }

    /// <summary>What the device buffers, as far as the backend knows: the player's setting, ours, or (raylib's own
    /// period left alone) two of its 19 ms periods.</summary>
    public static int BufferMilliseconds(string? playerSetting, bool applied) =>
        int.TryParse(playerSetting, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int ms) && ms > 0 ? ms
        : applied ? Milliseconds
        : 40;

    /// <summary>Asks for the short buffer; returns what the device will buffer (see <see cref="BufferMilliseconds"/>).</summary>
    public static int Apply()
    {
        string? player = Environment.GetEnvironmentVariable(Variable);
        if (!Enabled || !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(player))
        {
            return BufferMilliseconds(player, applied: false);
        }

        // Environment.SetEnvironmentVariable stays inside .NET; libpulse reads the C environment. Called on the game
        // thread before the audio device (and its threads) exist.
        bool applied = SetEnv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
        return BufferMilliseconds(null, applied);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
