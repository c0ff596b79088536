using System.Diagnostics;

namespace GlowTrek.Engine.Storage;

/// <summary>
/// An exclusive lock between processes that share one settings file, held while one of them reads the file,
/// merges its changes and replaces it. It is an OS lock on <c>settings.json.lock</c> (flock on Unix, a share
/// lock on Windows), so it goes with its holder when that process dies; the file itself stays, harmless.
/// </summary>
internal sealed class SettingsLock : IDisposable
{
    public const string Suffix = ".lock";

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(5);

    private readonly FileStream? stream;

    private SettingsLock(FileStream? stream) => this.stream = stream;

    /// <summary>True when the lock is held; false when it could not be had (the caller goes on without it).</summary>
    public bool Held => stream is not null;

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the lock. Never throws: a folder where no lock file can be made,
    /// or another instance that holds on for too long (stopped in a debugger, say), only costs the protection.
    /// </summary>
    public static SettingsLock Acquire(string settingsPath, TimeSpan timeout)
    {
        string path = settingsPath + Suffix;
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            try
            {
                return new SettingsLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None));
            }
            catch (IOException) when (File.Exists(path) && Stopwatch.GetTimestamp() < deadline)
            {
                // Held by another instance: its save takes milliseconds.
                Thread.Sleep(Poll);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new SettingsLock(null);
            }
        }
    }

    public void Dispose() => stream?.Dispose();
}
