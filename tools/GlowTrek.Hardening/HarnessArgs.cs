/*
 * Reads name/value pairs from the command line into the run count, seed and folder a harness works
 * with.
 */
using System.Globalization;

namespace GlowTrek.Hardening;

/// <summary>The few options every harness takes.</summary>
public sealed record HarnessArgs(int Runs, int Seed, string Directory)
{
    public static HarnessArgs Parse(string[] args, int runs)
    {
        var seed = 1;
        string? dir = null;
        // Steps over pairs, and the bound i + 1 keeps args[i + 1] inside the array.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--runs":
                    runs = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--dir":
                    dir = value;
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }

        // The temporary folder is created just when --dir was absent, since ?? leaves its right
        // side unevaluated otherwise.
        return new HarnessArgs(runs, seed, dir ?? System.IO.Directory.CreateTempSubdirectory("glowtrek-hardening-").FullName);
    }
}
