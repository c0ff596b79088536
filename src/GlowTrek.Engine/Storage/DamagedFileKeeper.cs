using System.Globalization;

namespace GlowTrek.Engine.Storage;

/// <summary>Moves an unreadable file out of the way under a dated name, keeping only the newest few.</summary>
internal static class DamagedFileKeeper
{
    public const int MaxKept = 3;

    private const string Marker = ".damaged-";

    /// <returns>The path the file now has, or null when it could not be moved (<paramref name="error"/> says why).</returns>
    public static string? KeepAside(string path, DateTime utcNow, out string? error)
    {
        error = null;
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = path + Marker + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }

        Prune(path);
        return target;
    }

    /// <summary>Every kept-aside copy of <paramref name="path"/>, oldest first.</summary>
    public static string[] Kept(string path)
    {
        string directory = Path.GetDirectoryName(path) is { Length: > 0 } d ? d : ".";
        try
        {
            var kept = Directory.EnumerateFileSystemEntries(directory, Path.GetFileName(path) + Marker + "*").ToArray();

            // The stamp is fixed-width, so name order is age order.
            Array.Sort(kept, StringComparer.Ordinal);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void Prune(string path)
    {
        var kept = Kept(path);
        for (int i = 0; i < kept.Length - MaxKept; i++)
        {
            try
            {
                // A directory that was in the file's place may hold someone's files: moved aside, never deleted.
                if (File.Exists(kept[i]))
                {
                    File.Delete(kept[i]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
