namespace GlowTrek.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new content whole:
/// the bytes go to a temp file beside the target, reach the disk, and only then are renamed over it, and the
/// folder is flushed so the rename lasts. The file's permission bits are kept.
/// </summary>
/// <remarks>
/// A rename gives the path a new file, which would split a hard link (the other names keep the old content).
/// A file with more than one link is therefore rewritten in place instead, behind a journal: the new content
/// is first written whole to <c>&lt;file&gt;.rewrite</c>, and <see cref="FinishInterruptedRewrite"/> completes a
/// rewrite that a crash cut short.
/// </remarks>
internal static class AtomicFile
{
    private const string TempMarker = ".tmp-";
    private const string JournalSuffix = ".rewrite";

    /// <param name="path">The file itself, not a link to it.</param>
    /// <param name="beforeReplace">Test seam: runs with the temp file's (or journal's) path once it is on disk.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        UnixFileMode? mode = ModeOf(path);
        if (NativeFile.Inspect(path, out int links) == NativeFile.Kind.Regular && links > 1)
        {
            Rewrite(path, bytes, mode, beforeReplace);
            return;
        }

        string tempPath = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            WriteNew(tempPath, bytes, mode);
            beforeReplace?.Invoke(tempPath);
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }

        NativeFile.FlushDirectory(DirectoryOf(path));
    }

    /// <summary>Completes (when its journal is whole) or forgets (when it is not) an in-place rewrite a crash cut short.</summary>
    /// <param name="isWhole">Whether the journal's bytes are a complete file.</param>
    public static void FinishInterruptedRewrite(string path, int maxBytes, Func<byte[], bool> isWhole)
    {
        string journal = path + JournalSuffix;
        if (!File.Exists(journal))
        {
            return;
        }

        try
        {
            // A journal cut short means the crash came before the file itself was touched.
            if (BoundedFileReader.TryRead(journal, maxBytes, out byte[] bytes, out _) == BoundedFileReader.Outcome.Read && isWhole(bytes))
            {
                if (File.Exists(path))
                {
                    WriteInPlace(path, bytes);
                }
                else
                {
                    File.Move(journal, path);
                    NativeFile.FlushDirectory(DirectoryOf(path));
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; the file is no worse than the crash left it.
            return;
        }

        TryDelete(journal);
    }

    /// <summary>Removes temp files that a killed process left behind. Best effort.</summary>
    public static void DeleteStaleTempFiles(string path)
    {
        try
        {
            foreach (string stale in Directory.EnumerateFiles(DirectoryOf(path), Path.GetFileName(path) + TempMarker + "*"))
            {
                TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost disk space; never worth failing a start-up over.
        }
    }

    private static void Rewrite(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode, Action<string>? beforeReplace)
    {
        string journal = path + JournalSuffix;
        TryDelete(journal);
        try
        {
            WriteNew(journal, bytes, mode);
        }
        catch
        {
            TryDelete(journal);
            throw;
        }

        NativeFile.FlushDirectory(DirectoryOf(path));
        beforeReplace?.Invoke(journal);
        using (var stream = OpenInPlace(path))
        {
            try
            {
                Reserve(stream, bytes);
            }
            catch
            {
                // The file is as it was (a full disk, say): the journal is not needed, and its space is freed.
                TryDelete(journal);
                throw;
            }

            Overwrite(stream, bytes);
        }

        TryDelete(journal);
    }

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 1,
        };
        if (!OperatingSystem.IsWindows() && mode is { } m)
        {
            // Never wider than the file it replaces, not even for a moment.
            options.UnixCreateMode = m;
        }

        using var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows() && mode is { } exact)
        {
            // The creation mode went through the umask; the file should end up exactly as it was.
            File.SetUnixFileMode(stream.SafeFileHandle, exact);
        }

        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void WriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = OpenInPlace(path);
        Reserve(stream, bytes);
        Overwrite(stream, bytes);
    }

    private static FileStream OpenInPlace(string path) =>
        new(path, FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);

    /// <summary>
    /// Makes room for a longer content before a byte of the old one is touched: the part past the old end is written
    /// first and flushed. When the disk cannot hold it, the file is cut back to its old length and is whole as before.
    /// </summary>
    private static void Reserve(FileStream stream, ReadOnlySpan<byte> bytes)
    {
        long old = stream.Length;
        if (bytes.Length <= old)
        {
            return;
        }

        try
        {
            stream.Position = old;
            stream.Write(bytes[(int)old..]);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            try
            {
                stream.SetLength(old);
                stream.Flush(flushToDisk: true);
            }
            catch (IOException)
            {
                // Only the tail past the old end can be left; the content before it is the old one, whole.
            }

            throw;
        }
    }

    private static void Overwrite(FileStream stream, ReadOnlySpan<byte> bytes)
    {
        stream.Position = 0;
        stream.Write(bytes[..(int)Math.Min(bytes.Length, stream.Length)]);
        stream.SetLength(bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    private static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            return File.Exists(path) ? File.GetUnixFileMode(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string DirectoryOf(string path) => Path.GetDirectoryName(path) is { Length: > 0 } d ? d : ".";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
