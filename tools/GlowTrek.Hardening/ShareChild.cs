using GlowTrek.Engine.Storage;
using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>
/// One of several game instances on one settings folder: it opens the store, waits for the word, then saves its own
/// counter over and over. The first instance raises the best score with every save; the others set lower best
/// scores now and then, as a slower run in another window would, which must never replace the higher one.
/// </summary>
public static class ShareChild
{
    public const string Mode = "share-child";

    public const string BestScoreKey = StoredKeys.HighScore;

    public static string CounterKey(int index) => $"share.instance{index}";

    public static int Run(string[] args)
    {
        var dir = args[0];
        var index = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var saves = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var store = SettingsStore.Open(dir);

        // As the game declares it.
        store.KeepHighest(BestScoreKey);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (Console.In.ReadLine() != "go")
        {
            return 2;
        }

        for (var i = 1; i <= saves; i++)
        {
            if (index == 0)
            {
                store.SetInt(BestScoreKey, i);
            }
            else if (i % 10 == 0)
            {
                store.SetInt(BestScoreKey, i / 10);
            }

            store.SetInt(CounterKey(index), i);
            store.Save();
        }

        return 0;
    }
}
