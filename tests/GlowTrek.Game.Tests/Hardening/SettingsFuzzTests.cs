/*
 * Runs the settings harness over 300 seeded cases and, apart from that, tests the case generator
 * on its own. The generator must repeat its sequence for an equal seed and, within 2000 draws,
 * reach the listed kinds of damage and the whole SettingsLayout enum. xUnit builds a new instance
 * for each test, so a test works in its own temporary folder, which Dispose deletes afterwards.
 */
using System.Text;
using GlowTrek.Hardening;

namespace GlowTrek.Game.Tests.Hardening;

/// <summary>The short form of the settings fuzzer, and the generator's own promise that its oracle is honest.</summary>
public sealed class SettingsFuzzTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-fuzz-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_game_starts_on_every_generated_damaged_settings_file_and_keeps_it_aside()
    {
        var result = SettingsFuzzHarness.Run(new HarnessArgs(Runs: 300, Seed: 11, Directory: dir));

        Assert.True(result.Passed, result.Summary());
    }

    [Fact]
    public void The_generator_is_seeded_and_covers_every_kind_of_damage()
    {
        // Joins the kind and content hash of 200 cases in order, so two seeds compare by both
        // content and sequence; Layout takes no part.
        static string Fingerprint(int seed)
        {
            var g = new SettingsCaseGenerator(seed);
            var sb = new StringBuilder();
            for (var i = 0; i < 200; i++)
            {
                var c = g.Next();
                sb.Append(c.Kind).Append(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(c.Bytes)));
            }

            return sb.ToString();
        }

        Assert.Equal(Fingerprint(5), Fingerprint(5));
        Assert.NotEqual(Fingerprint(5), Fingerprint(6));

        var kinds = new SettingsCaseGenerator(3);
        var seen = new HashSet<string>();
        var layouts = new HashSet<SettingsLayout>();
        for (var i = 0; i < 2000; i++)
        {
            var c = kinds.Next();
            seen.Add(c.Kind);
            layouts.Add(c.Layout);
        }

        Assert.Superset(new HashSet<string> { "clean", "bad entries", "truncated", "binary junk", "utf-16/32", "not our format", "deep nesting", "oversized", "broken utf-8", "directory", "device link" }, seen);
        // Compares with the size of the enum, so a layout added there fails here until the
        // generator deals it.
        Assert.Equal(Enum.GetValues<SettingsLayout>().Length, layouts.Count);
    }
}
