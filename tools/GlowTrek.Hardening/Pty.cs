using System.Runtime.InteropServices;
using System.Text;

namespace GlowTrek.Hardening;

/// <summary>A pseudo-terminal of our own: the master side, read without blocking, and the slave's path.</summary>
internal sealed class Pty : IDisposable
{
    private const int ReadWrite = 2;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int SetFlags = 4;
    private const int SetDescriptorFlags = 2;
    private const int CloseOnExec = 1;

    private readonly StringBuilder said = new();
    private int master;

    private Pty(int master, string slavePath)
    {
        this.master = master;
        SlavePath = slavePath;
    }

    public string SlavePath { get; }

    /// <summary>What the terminal showed so far (the end of it), for a failure's message.</summary>
    public string Said => said.Length > 400 ? said.ToString(said.Length - 400, 400) : said.ToString();

    public static Pty Open()
    {
        int fd = PosixOpenpt(ReadWrite | NoControllingTerminal);
        if (fd < 0 || Grantpt(fd) != 0 || Unlockpt(fd) != 0)
        {
            throw new IOException($"no pseudo-terminal (errno {Marshal.GetLastPInvokeError()})");
        }

        var name = new byte[128];
        if (PtsnameR(fd, name, name.Length) != 0)
        {
            throw new IOException("the pseudo-terminal has no name");
        }

        // Not inherited by the shell: its copy would keep the terminal open after ours is closed.
        _ = Fcntl(fd, SetDescriptorFlags, CloseOnExec);
        _ = Fcntl(fd, SetFlags, ReadWrite | NonBlocking);
        return new Pty(fd, Encoding.ASCII.GetString(name, 0, Array.IndexOf(name, (byte)0)));
    }

    /// <summary>As if typed at the keyboard.</summary>
    public void Type(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        _ = Write(master, bytes, bytes.Length);
    }

    /// <summary>Reads what the terminal shows, so the programs in it never block on a full screen buffer.</summary>
    public void Drain()
    {
        var buffer = new byte[4096];
        nint n;
        while (master >= 0 && (n = Read(master, buffer, buffer.Length)) > 0)
        {
            said.Append(Encoding.UTF8.GetString(buffer, 0, (int)n));
        }
    }

    /// <summary>The terminal window goes away: the last handle on the master side is closed.</summary>
    public void Close()
    {
        if (master >= 0)
        {
            _ = CloseFd(master);
            master = -1;
        }
    }

    public void Dispose() => Close();

    [DllImport("libc", EntryPoint = "posix_openpt", SetLastError = true)]
    private static extern int PosixOpenpt(int flags);

    [DllImport("libc", EntryPoint = "grantpt", SetLastError = true)]
    private static extern int Grantpt(int fd);

    [DllImport("libc", EntryPoint = "unlockpt", SetLastError = true)]
    private static extern int Unlockpt(int fd);

    [DllImport("libc", EntryPoint = "ptsname_r")]
    private static extern int PtsnameR(int fd, byte[] buffer, nint length);

    [DllImport("libc", EntryPoint = "fcntl")]
    private static extern int Fcntl(int fd, int command, int flags);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint Read(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int CloseFd(int fd);
}
