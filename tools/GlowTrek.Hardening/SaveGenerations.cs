using GlowTrek.Engine.Storage;
using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>
/// The content of save number n, the same in every process: the generation number, values whose text length
/// changes from one save to the next (so a cut-off file never looks whole), and a few keys that come and go.
/// </summary>
public static class SaveGenerations
{
    public const string GenerationKey = "harness.gen";

    private const int IntKeys = 8;
    private const int FloatKeys = 8;
    private const int OptionalKeys = 5;

    public static void Fill(SettingsStore store, int n)
    {
        var rng = new Random(n);
        store.SetInt(GenerationKey, n);
        for (var i = 0; i < IntKeys; i++)
        {
            store.SetInt($"harness.i{i}", rng.Next(int.MinValue, int.MaxValue) >> rng.Next(0, 31));
        }

        for (var i = 0; i < FloatKeys; i++)
        {
            store.SetFloat($"harness.f{i}", (float)((rng.NextDouble() - 0.5) * Math.Pow(10, rng.Next(-6, 30))));
        }

        // The game's own volume keys, in the range the game uses, so the started game reads them too.
        store.SetFloat(StoredKeys.MusicVolume, -rng.Next(0, 80));
        store.SetFloat(StoredKeys.EffectsVolume, -rng.Next(0, 80));

        var present = n % (OptionalKeys + 1);
        for (var j = 0; j < OptionalKeys; j++)
        {
            if (j < present)
            {
                store.SetInt($"harness.x{j}", n * j);
            }
            else
            {
                store.DeleteKey($"harness.x{j}");
            }
        }
    }
}
