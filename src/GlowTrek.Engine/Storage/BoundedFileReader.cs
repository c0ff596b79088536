namespace GlowTrek.Engine.Storage;

/// <summary>Reads a small file whole, refusing anything that is not a regular file of bounded size.</summary>
internal static class BoundedFileReader
{
    public enum Outcome
    {
        Read,
        Missing,
        Refused,

        /// <summary>There, but this user may not read it: not damaged, and not ours to replace.</summary>
        Denied,
    }

    /// <param name="problem">Why the file was refused, when it was.</param>
    public static Outcome TryRead(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;

        if (Directory.Exists(path))
        {
            problem = "a directory, not a file";
            return Outcome.Refused;
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Outcome.Missing;
        }

        // Also keeps us from opening a FIFO or a device, which report no length and could block or never end.
        if (info.Length == 0)
        {
            problem = "empty";
            return Outcome.Refused;
        }

        if (info.Length > maxBytes)
        {
            problem = $"too large ({info.Length} bytes)";
            return Outcome.Refused;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.None);

            // The length may change under us; never read past the cap whatever the file claims.
            var buffer = new byte[info.Length + 1];
            int total = 0;
            while (total <= maxBytes)
            {
                if (total == buffer.Length)
                {
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            if (total > maxBytes)
            {
                problem = "too large";
                return Outcome.Refused;
            }

            bytes = buffer.AsSpan(0, total).ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return Outcome.Denied;
        }
        catch (IOException e)
        {
            problem = "cannot be read (" + e.Message + ")";
            return Outcome.Refused;
        }
    }
}
