using System.Diagnostics;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Hardening;

/// <summary>
/// The process that gets killed: opens the store as the game does and saves new content as fast as it can. It says
/// "ready N" once it has read generation N, and "saved N+1" once its first save is on disk.
/// </summary>
public static class SaveChild
{
    public const string Mode = "save-child";

    // Never outlives a harness that died without killing it.
    private static readonly TimeSpan MaxLife = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var store = SettingsStore.Open(args[0]);
        var n = store.GetInt(SaveGenerations.GenerationKey);
        Console.Out.WriteLine($"ready {n}");
        Console.Out.Flush();
        var life = Stopwatch.StartNew();
        var told = false;
        while (life.Elapsed < MaxLife)
        {
            n++;
            SaveGenerations.Fill(store, n);
            store.Save();

            // Once only: a line per save would change the timing the kills are meant to sample.
            if (!told)
            {
                Console.Out.WriteLine($"saved {n}");
                Console.Out.Flush();
                told = true;
            }
        }

        return 0;
    }
}
