/*
 * Checks what NativeLibraryCheck.Problem says about a folder that should hold the native raylib
 * library. The theory writes a whole, damaged or absent copy of the shipped Linux library into a
 * temporary folder and compares the answer with the text in its data row, where null means no
 * problem may be reported. The fact asks the same about the test's own output folder, which has to
 * pass.
 */
using System.Security.Cryptography;
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>A damaged raylib library is named in one line before the runtime loads it (no display needed).</summary>
public sealed class NativeLibraryCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-libcheck-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private string Library => Path.Combine(dir, NativeLibraryCheck.LibraryName);

    public static TheoryData<string, string?> Damages => new()
    {
        { "whole", null },
        { "whole, with its checksum", null },
        { "missing", "libraylib.so is missing" },
        { "cut to 100 KB", "cut short (102400 bytes)" },
        { "cut to 2 MB", "cut short" },
        { "cut to 10 bytes", "cut short (10 bytes)" },
        { "random bytes", "not a library" },
        { "one byte changed, with its checksum", "checksum differs" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_library_missing_cut_short_or_changed_is_refused_naming_what_is_wrong(string damage, string? says)
    {
        // On another system, or without the shipped library, the case passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() || !File.Exists(Shipped))
        {
            return;
        }

        var bytes = File.ReadAllBytes(Shipped);
        // Hashed before the switch alters the bytes, so the checksum file describes the intact
        // library and a changed byte disagrees with it.
        var sum = Convert.ToHexStringLower(SHA256.HashData(bytes));
        switch (damage)
        {
            case "missing":
                break;
            case "cut to 100 KB":
                File.WriteAllBytes(Library, bytes[..102400]);
                break;
            case "cut to 2 MB":
                File.WriteAllBytes(Library, bytes[..(2 * 1024 * 1024)]);
                break;
            case "cut to 10 bytes":
                File.WriteAllBytes(Library, bytes[..10]);
                break;
            case "random bytes":
                // The noise is as long as the real library, so its length alone cannot give it
                // away.
                var noise = new byte[bytes.Length];
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(Library, noise);
                break;
            default:
                // Three rows arrive here and are told apart by their wording: the prefix flips a
                // byte, the suffix adds a checksum file, and plain "whole" does neither.
                if (damage.StartsWith("one byte", StringComparison.Ordinal))
                {
                    // XOR with a nonzero mask always changes the byte while the file keeps its
                    // length.
                    bytes[bytes.Length / 2] ^= 0x40;
                }

                File.WriteAllBytes(Library, bytes);
                if (damage.EndsWith("checksum", StringComparison.Ordinal))
                {
                    File.WriteAllText(Library + NativeLibraryCheck.ChecksumSuffix, $"{sum}  libraylib.so\n");
                }

                break;
        }

        var problem = NativeLibraryCheck.Problem(dir);

        if (says is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(says, problem, StringComparison.Ordinal);
            Assert.StartsWith("the installation is damaged", problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem);
        }
    }

    [Fact]
    public void A_developers_build_finds_the_library_where_the_runtime_does()
    {
        Assert.Null(NativeLibraryCheck.Problem(AppContext.BaseDirectory));
    }
}
