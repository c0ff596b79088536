/*
 * Checks when, where and which orbs the coin spawners place, by running them in bare fixture
 * scenes and counting tagged orbs. The class-wide mission flags in ColorController choose the list
 * for CoinSpawner and CoinSpawner1, while s0 ignores them. Flags are set after the harness is
 * built, since a new harness resets class-wide fields. Time is counted in frames at 60 a second,
 * so the default beat of 0.2 s is 12 frames.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Track.TrackPieces;

namespace GlowTrek.Game.Tests.Track;

public class SpawnerTests
{
    /// <summary>
    /// Writes all five flags, so a call also clears those that are not named. N stands for brown
    /// because B is taken by blue: "GB" sets green and blue and turns the other three off.
    /// </summary>
    private static void SetMissions(string flags)
    {
        ColorController.MissionRed = flags.Contains('R');
        ColorController.MissionGreen = flags.Contains('G');
        ColorController.MissionBlue = flags.Contains('B');
        ColorController.MissionYellow = flags.Contains('Y');
        ColorController.MissionBrown = flags.Contains('N');
    }

    /// <summary>
    /// Sums over all orb tags, so an orb of an unexpected colour is counted too and cannot slip
    /// past a test that looks for one tag.
    /// </summary>
    private static int Orbs(GameHarness h) => OrbTags.Sum(h.World.CountWithTag);

    /// <summary>
    /// Gives each colour a list with a single orb, so the tag of a placed orb tells which list was
    /// picked. Interval and delay keep their defaults.
    /// </summary>
    private static CoinSpawner Spawner(params Transform[] lanes) => new()
    {
        spawnPos = lanes,
        RedCoins = [Orb("RedCoin")],
        GreenCoins = [Orb("GreenCoin")],
        BlueCoins = [Orb("BlueCoin")],
        YellowCoins = [Orb("YellowCoin")],
        BrownCoins = [Orb("BrownCoin")],
    };

    /// <summary>
    /// Red wins whatever else is set, as "RB" and "GNYBR" show. Another colour is picked only when
    /// it stands alone: two flags without red, as in "GB", pick nothing, just like no flag at all.
    /// </summary>
    [Theory]
    [InlineData("R", "RedCoin")]
    [InlineData("G", "GreenCoin")]
    [InlineData("B", "BlueCoin")]
    [InlineData("Y", "YellowCoin")]
    [InlineData("N", "BrownCoin")]
    [InlineData("RB", "RedCoin")]
    [InlineData("GNYBR", "RedCoin")]
    [InlineData("GB", null)]
    [InlineData("YN", null)]
    [InlineData("", null)]
    public void Each_beat_places_one_orb_of_the_list_the_mission_flags_pick(string flags, string? tag)
    {
        using var h = new GameHarness(registerGameScenes: false);
        SetMissions(flags);
        h.StartIn("fixture", w => w.Create("Spawner").AddComponent(Spawner(w.Create("Lane").Transform)));

        // Beats at 0, 0.2, 0.4 s.
        h.Step(25);
        // Three beats fit into 25 frames (about 0.42 s). The total is checked as well as the tag
        // below, so three red orbs plus one of another colour would fail.
        Assert.Equal(tag is null ? 0 : 3, Orbs(h));
        if (tag is not null)
        {
            Assert.Equal(3, h.World.CountWithTag(tag));
        }

        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void With_no_mission_nothing_is_placed_and_the_beat_resumes_by_itself_once_one_is_set()
    {
        using var h = new GameHarness(registerGameScenes: false);
        h.StartIn("fixture", w => w.Create("Spawner").AddComponent(Spawner(w.Create("Lane").Transform)));
        h.Step(60);
        Assert.Equal(0, Orbs(h));

        ColorController.MissionYellow = true;
        // 12 frames are exactly one beat, so one orb appears wherever in its cycle the spawner is.
        // It also shows that the idle beats of the first second left the timer running.
        h.Step(12);
        Assert.Equal(1, h.World.CountWithTag("YellowCoin"));

        // A mission change shows in the very next orb.
        ColorController.MissionYellow = false;
        ColorController.MissionBlue = true;
        h.Step(12);
        Assert.Equal(1, h.World.CountWithTag("BlueCoin"));
    }

    [Fact]
    public void Orbs_stay_where_they_were_placed_with_the_spawner_rotation_and_spin_about_their_own_up_axis()
    {
        using var h = new GameHarness(registerGameScenes: false);
        SetMissions("R");
        GameObject carrier = null!;
        var tilt = Transform.Euler(new Vector3(30, 0, 0));
        h.StartIn("fixture", w =>
        {
            carrier = w.Create("Carrier");
            carrier.AddComponent<CameraController1>();
            var lane = w.Create("Lane", carrier);
            lane.Transform.LocalPosition = new Vector3(1, 0, 20);
            var spawner = w.Create("Spawner", carrier);
            spawner.Transform.LocalRotation = tilt;
            // The long interval leaves only the orb of the first beat, so the lookup by tag can
            // mean no other.
            spawner.AddComponent(new CoinSpawner { spawnPos = [lane.Transform], spawnInterval = 100, RedCoins = [Orb("RedCoin")] });
        });
        h.Step();
        var orb = h.World.FindWithTag("RedCoin")!;
        // Having no parent is what keeps the orb in place while the carrier, with its lane and
        // spawner, drives on.
        Assert.Null(orb.Transform.Parent);
        var placedAt = orb.Transform.Position;
        // The lane starts at z = 20 and the carrier moves 15 / 60 = 0.25 in the first frame,
        // before the orb is placed.
        Assert.Equal(20.25f, placedAt.Z, 4);
        Assert.Equal(1f, placedAt.X, 5);
        // Only the spawner is tilted, not the lane, so a matching up axis proves that the rotation
        // comes from the spawner.
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var forward = orb.Transform.Forward;

        // A quarter turn at 360°/s.
        h.Step(15);
        Assert.Equal(placedAt, orb.Transform.Position);
        Assert.True(Vector3.Distance(up, orb.Transform.Up) < 1e-4f);
        // Perpendicular forward vectors have a dot product of 0, which is the quarter turn; the
        // unchanged up axis shows that the spin is about the orb's own tilted axis.
        Assert.Equal(0f, Vector3.Dot(forward, orb.Transform.Forward), 3);
        // 16 frames at 0.25 give about 4 units, proof that the carrier really moved while the orb
        // stood still.
        Assert.True(carrier.Transform.Position.Z > 3.9f);
    }

    [Fact]
    public void An_orb_that_nobody_takes_expires_after_ten_seconds()
    {
        using var h = new GameHarness(registerGameScenes: false);
        SetMissions("G");
        h.StartIn("fixture", w => w.Create("Spawner").AddComponent(new CoinSpawner
        {
            spawnPos = [w.Create("Lane").Transform],
            spawnInterval = 1000,
            GreenCoins = [Orb("GreenCoin")],
        }));
        h.Step();
        var orb = h.World.FindWithTag("GreenCoin")!;
        // With the frame above this makes 600 frames, ten seconds, and the orb must still exist.
        // The two frames after it leave room for the expiry to take effect.
        h.Step(599);
        Assert.False(orb.IsDestroyed);
        h.Step(2);
        Assert.True(orb.IsDestroyed);
        Assert.Equal(0, Orbs(h));
    }

    [Fact]
    public void The_lane_is_drawn_from_every_lane_point_and_never_past_the_last()
    {
        // The fixed seed makes the random lane draws, and so the counts below, repeat from run to
        // run.
        using var h = new GameHarness(seed: 7, registerGameScenes: false);
        SetMissions("B");
        h.StartIn("fixture", w =>
        {
            var lanes = new Transform[3];
            for (var i = 0; i < 3; i++)
            {
                lanes[i] = w.Create($"Lane{i}").Transform;
                lanes[i].LocalPosition = new Vector3(i - 1, 0, 0);
            }

            w.Create("Spawner").AddComponent(Spawner(lanes));
        });

        var seen = new int[3];
        // 1800 frames are 30 s, about 150 beats, so an even draw gives some 50 orbs per lane; the
        // limit of 20 leaves wide room for chance.
        for (var frame = 0; frame < 1800; frame++)
        {
            h.Step();
            foreach (var orb in h.World.FindAllWithTag("BlueCoin"))
            {
                // An orb lives for many frames, so it is renamed when first seen and counted only
                // once.
                if (orb.Name != "counted")
                {
                    orb.Name = "counted";
                    var x = orb.Transform.Position.X;
                    Assert.Contains(x, new[] { -1f, 0f, 1f });
                    // The lanes lie at x = -1, 0 and 1, so adding 1 turns the position into the
                    // index 0, 1 or 2.
                    seen[(int)x + 1]++;
                }
            }
        }

        Assert.Equal(0, h.World.ExceptionCount);
        Assert.All(seen, n => Assert.True(n > 20, $"lane counts {string.Join(",", seen)}"));
    }

    [Fact]
    public void The_three_lane_spawner_fills_each_lane_on_its_own_beat()
    {
        using var h = new GameHarness(registerGameScenes: false);
        SetMissions("RG");
        h.StartIn("fixture", w =>
        {
            // Creates a lane point at the given x. Orbs do not move, so x later tells which lane
            // an orb was placed on.
            Transform Lane(float x)
            {
                var t = w.Create($"Lane {x}").Transform;
                t.LocalPosition = new Vector3(x, 0, 5);
                return t;
            }

            w.Create("Spawner").AddComponent(new CoinSpawner1
            {
                spawnPosL = Lane(-1),
                spawnPosC = Lane(0),
                spawnPosR = Lane(1),
                spawnIntervalC = 0.5f,
                startDelayR = 0.3f,
                spawnIntervalR = 1,
                RedCoins = [Orb("RedCoin")],
            });
        });

        // Up to 0.95 s: left at 0, 0.2 .. 0.8 (5); centre at 0, 0.5 (2); right at 0.3 (1).
        h.Step(57);
        var byLane = h.World.FindAllWithTag("RedCoin").GroupBy(o => o.Transform.Position.X).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(5, byLane[-1]);
        Assert.Equal(2, byLane[0]);
        Assert.Equal(1, byLane[1]);

        // Without red, two flags pick no list. Beats of all three lanes fall in the next half
        // second, yet the total stays at 5 + 2 + 1 = 8.
        SetMissions("GB");
        h.Step(30);
        Assert.Equal(8, Orbs(h));
    }

    [Fact]
    public void The_single_list_spawner_places_whatever_the_mission()
    {
        using var h = new GameHarness(registerGameScenes: false);
        h.StartIn("fixture", w => w.Create("Spawner").AddComponent(new s0
        {
            spawnPos = [w.Create("Lane").Transform],
            AllCoins = [Orb("BrownCoin"), Orb("YellowCoin")],
        }));
        h.Step(25);
        // No mission flag is set here, and still the beats at 0, 0.2 and 0.4 s place an orb. The
        // sum over all tags is used because either of the two orbs may be drawn.
        Assert.Equal(3, Orbs(h));
    }
}
