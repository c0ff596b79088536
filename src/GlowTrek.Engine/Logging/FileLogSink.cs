using System.Globalization;
using System.Text;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Logging;

/// <summary>
/// A log file with one line per entry: the frame number, a tab, D/W/E, a tab, the text, '\n'.
/// The text is written as logged (UTF-8) except that '\n' and '\r' become the two-character escapes
/// <c>\n</c> and <c>\r</c>, so an entry is always exactly one line; unpaired surrogates, which UTF-8
/// cannot hold, become U+FFFD.
/// </summary>
/// <remarks>
/// Each run starts a fresh file; the previous one moves to <c>.1</c>, <c>.1</c> to <c>.2</c>, and so on. A pipe or
/// a terminal is written to as it is.
/// The same rotation happens when the file would grow past its size cap, never splitting an entry.
/// Lines are buffered: <see cref="Flush"/>, <see cref="Dispose"/> and every error entry push them to the OS.
/// If the disk refuses a write, one notice goes to standard error and the sink stops writing;
/// the game goes on.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    public const int DefaultKeptFiles = 2;

    private const int BufferBytes = 64 * 1024;

    // frame digits (a long, with sign) + tab + letter + tab + newline
    private const int FixedLineBytes = 20 + 4;

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private readonly int keptFiles;
    private FileStream? stream;
    private long length;
    private byte[] line = new byte[256];
    private bool failed;

    // A pipe or terminal: never rotated.
    private readonly bool streaming;

    /// <param name="path">The log file; its folder is created if needed.</param>
    /// <param name="maxBytes">Size at which the file is rotated.</param>
    /// <param name="keptFiles">Rotated files kept beside the current one (<c>.1</c> is the newest).</param>
    /// <exception cref="IOException">The file cannot be created.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);

        this.maxBytes = maxBytes;
        this.keptFiles = keptFiles;

        // A pipe or a terminal (--log /dev/stdout) is written to as it is; /dev/stdout's link leads to no file name.
        if (LogStream.TryOpen(path, BufferBytes) is { } target)
        {
            Path = path;
            stream = target;
            streaming = true;
            return;
        }

        // A link (a log kept in a dotfiles folder) is written through: the file it leads to is the one rotated, so
        // the link itself stays and always names the current log.
        Path = FileKinds.FinalTarget(path);

        var kind = FileKinds.Of(Path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            // A FIFO with no reader would block the open forever; a device is not ours to fill.
            throw new IOException($"{path} is not a regular file");
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (kind == FileKind.Regular && new FileInfo(Path).Length > 0)
        {
            ShiftRotatedFiles();
        }

        stream = OpenFresh();
    }

    public string Path { get; }

    public void Write(long frame, LogLevel level, string text)
    {
        lock (gate)
        {
            if (stream is null)
            {
                return;
            }

            int count = Format(frame, level, text ?? string.Empty);
            try
            {
                if (length > 0 && length + count > maxBytes && !streaming)
                {
                    Rotate();
                }

                stream!.Write(line, 0, count);
                length += count;
                if (level == LogLevel.Error)
                {
                    stream.Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            FlushLocked();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            FlushLocked();
            stream?.Dispose();
            stream = null;
        }
    }

    private void FlushLocked()
    {
        try
        {
            stream?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private int Format(long frame, LogLevel level, string text)
    {
        int worst = FixedLineBytes + (text.Length * 3);
        if (line.Length < worst)
        {
            line = new byte[Math.Max(worst, line.Length * 2)];
        }

        var span = line.AsSpan();
        frame.TryFormat(span, out int n, provider: CultureInfo.InvariantCulture);
        span[n++] = (byte)'\t';
        span[n++] = (byte)LogText.LevelLetter(level);
        span[n++] = (byte)'\t';

        var rest = text.AsSpan();
        while (true)
        {
            int brk = rest.IndexOfAny('\n', '\r');
            var part = brk < 0 ? rest : rest[..brk];
            n += Encoding.UTF8.GetBytes(part, span[n..]);
            if (brk < 0)
            {
                break;
            }

            // An escape is two bytes for one char: within the three per char reserved above.
            span[n++] = (byte)'\\';
            span[n++] = rest[brk] == '\n' ? (byte)'n' : (byte)'r';
            rest = rest[(brk + 1)..];
        }

        span[n++] = (byte)'\n';
        return n;
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        ShiftRotatedFiles();
        stream = OpenFresh();
    }

    // Only regular files are moved or deleted: a link, FIFO or folder that happens to carry a rotated name is left
    // alone, and the shift stops below it.
    private void ShiftRotatedFiles()
    {
        if (keptFiles == 0 || FileKinds.Of(Path, followLinks: false) != FileKind.Regular)
        {
            return;
        }

        int free = 1;
        while (free < keptFiles && FileKinds.Of(Rotated(free), followLinks: false) == FileKind.Regular)
        {
            free++;
        }

        var last = FileKinds.Of(Rotated(free), followLinks: false);
        if (last == FileKind.Regular)
        {
            File.Delete(Rotated(free));
        }
        else if (last != FileKind.Missing)
        {
            return;
        }

        for (int i = free - 1; i >= 1; i--)
        {
            File.Move(Rotated(i), Rotated(i + 1));
        }

        File.Move(Path, Rotated(1));
    }

    private FileStream OpenFresh()
    {
        length = 0;
        return new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, BufferBytes);
    }

    private string Rotated(int index) => Path + "." + index.ToString(CultureInfo.InvariantCulture);

    private void Fail(Exception e)
    {
        if (failed)
        {
            return;
        }

        failed = true;
        try
        {
            stream?.Dispose();
        }
        catch (Exception disposeError) when (disposeError is IOException or UnauthorizedAccessException)
        {
            // The stream is already broken; its buffered lines are lost either way.
        }

        stream = null;
        Console.Error.WriteLine($"Log: cannot write {Path} ({e.Message}); file logging stopped.");
    }
}
