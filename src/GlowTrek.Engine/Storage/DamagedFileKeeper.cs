using System.Globalization;

namespace GlowTrek.Engine.Storage;

/// <summary>
/// Moves an unreadable file out of the way as <c>&lt;file&gt;.damaged-&lt;UTC stamp&gt;-&lt;n&gt;</c>, keeping only the
/// newest few. The number counts up from copy to copy and is what orders them: the stamp is only for people,
/// since the clock may be wrong or may have been set back.
/// </summary>
internal static class DamagedFileKeeper
{
    public const int MaxKept = 3;

    private const string Marker = ".damaged-";
    private const int StampLength = 19;

    /// <returns>The path the file now has, or null when it could not be moved (<paramref name="error"/> says why).</returns>
    public static string? KeepAside(string path, DateTime utcNow, out string? error)
    {
        error = null;
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var kept = Kept(path);
        long number = kept.Length == 0 ? 1 : Math.Max(kept.Max(k => Number(path, k)), 0) + 1;
        string target;
        do
        {
            target = path + Marker + stamp + "-" + number.ToString(CultureInfo.InvariantCulture);
            number++;
        }
        while (File.Exists(target) || Directory.Exists(target));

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

        Prune(path, target);
        return target;
    }

    /// <summary>Every kept-aside copy of <paramref name="path"/>, oldest first.</summary>
    public static string[] Kept(string path)
    {
        string directory = Path.GetDirectoryName(path) is { Length: > 0 } d ? d : ".";
        try
        {
            var kept = Directory.EnumerateFileSystemEntries(directory, Path.GetFileName(path) + Marker + "*").ToArray();

            // Copies from before the numbering (number 0) are older than any numbered one.
            return [.. kept.OrderBy(k => Number(path, k)).ThenBy(k => k, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static long Number(string path, string kept)
    {
        string name = Path.GetFileName(kept);
        int start = Path.GetFileName(path).Length + Marker.Length + StampLength + 1;
        return name.Length > start
            && name[start - 1] == '-'
            && long.TryParse(name.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture, out long n)
            && n < long.MaxValue
            ? n
            : 0;
    }

    private static void Prune(string path, string justMade)
    {
        var kept = Kept(path);
        for (int i = 0; i < kept.Length - MaxKept; i++)
        {
            // Whatever the names say, the copy the warning is about to name stays.
            if (string.Equals(kept[i], justMade, StringComparison.Ordinal))
            {
                continue;
            }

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
