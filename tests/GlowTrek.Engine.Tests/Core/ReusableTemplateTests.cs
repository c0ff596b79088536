/*
 * Covers templates marked Reusable, whose destroyed trees are kept by the world and handed out
 * again by Instantiate. The tests follow a tree through building or prewarming, use, destruction
 * and reuse, and tell reuse from rebuilding by object identity or by counting runs of the recipe.
 * Destruction is completed by a stepped frame, so a Step stands between Destroy and the
 * Instantiate that expects the old tree. Allocation is measured after warm-up rounds, with small
 * behaviours that build no log strings.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.TestKit;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>A reusable template's destroyed tree comes back as a new one, and only a whole tree does.</summary>
public sealed class ReusableTemplateTests
{
    /// <summary>
    /// Builds a root with one child, so that a tree can lose a part. The repeating call is set up
    /// in Start, which means a second life must be started again to get its own schedule.
    /// </summary>
    private static Template Orb(CallLog log) => new("Orb", w =>
    {
        var o = w.Create("Orb");
        o.Tag = "RedCoin";
        o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        o.AddComponent(new Probe(log, "Orb") { LogUpdates = false, OnStart = p => p.InvokeRepeating("Op", 0.5f, 0.5f) });
        w.Create("Glow", o);
        return o;
    })
    { Reusable = true };

    [Fact]
    public void A_destroyed_whole_tree_is_handed_out_again_and_woken_as_new_with_nothing_of_its_last_life_left()
    {
        using var rig = new Rig();
        Probe ball = null!;
        rig.Start(w =>
        {
            var b = w.Create("Ball");
            b.AddComponent(new SphereCollider { Radius = 0.5f });
            b.AddComponent(new Rigidbody { UseGravity = false });
            // The ball writes to a log of its own, which leaves the rig's log with the orb's calls
            // alone.
            ball = b.AddComponent(new Probe(new CallLog(), "Ball") { LogUpdates = false });
        });
        var template = Orb(rig.Log);
        // At distance 3 the orb is clear of the ball, since the two radii add up to 1. The single
        // trigger expected later can therefore come only from the second life at the origin.
        var first = rig.World.Instantiate(template, new Vector3(0, 0, 3), Quaternion.Identity);
        // 40 frames last about 0.67 s, enough for the first Op at 0.5 s.
        rig.Step(40);
        Assert.True(rig.Log.Count("Orb.Op") >= 1);

        // Destroyed, with a timed call and a delayed destroy still pending from its first life.
        rig.World.Destroy(first, 5);
        rig.World.Destroy(first);
        rig.Step(1);
        Assert.True(first.IsDestroyed);
        Assert.Null(rig.World.Find("Orb"));
        rig.Log.Clear();

        var second = rig.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        rig.Step(2);
        // Only the first three calls are compared, because the touch with the ball may add a
        // trigger entry after them.
        Assert.Equal(["Orb.Awake", "Orb.OnEnable", "Orb.Start"], rig.Log.Calls().Take(3));
        Assert.Equal(["RedCoin"], ball.Triggers.Select(t => t.Tag));
        Assert.Same(second, rig.World.FindWithTag("RedCoin"));

        // The first life's pending destroy (due at 5 s) does not reach the second.
        rig.Step(60 * 6);
        Assert.False(second.IsDestroyed);
        // Six seconds at one call per 0.5 s give about 12 calls, so 10 leaves slack for the frames
        // around the start.
        Assert.True(rig.Log.Count("Orb.Op") >= 10);
        rig.AssertNoErrors();
    }

    [Fact]
    public void A_tree_that_lost_a_part_is_destroyed_for_good_and_a_scene_load_drops_what_was_kept()
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var template = Orb(rig.Log);
        var broken = rig.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        rig.Step(1);
        // The child is destroyed in a frame of its own, so the tree is already incomplete when its
        // root goes.
        rig.World.Destroy(broken.Transform.ChildList[0].GameObject);
        rig.Step(1);
        rig.World.Destroy(broken);
        rig.Step(1);
        Assert.NotSame(broken, rig.World.Instantiate(template, Vector3.Zero, Quaternion.Identity));

        var kept = rig.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        rig.Step(1);
        rig.World.Destroy(kept);
        // This frame puts the whole tree into the keep. Without it the load would not be tested
        // against a kept tree.
        rig.Step(1);
        rig.World.RegisterScene("next", _ => { });
        rig.World.LoadScene("next");
        rig.Step(1);
        Assert.NotSame(kept, rig.World.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        rig.AssertNoErrors();
    }

    [Fact]
    public void Reusing_a_tree_allocates_nothing_once_warm()
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var template = new Template("Plain", w =>
        {
            var o = w.Create("Plain");
            o.AddComponent(new SphereCollider { IsTrigger = true });
            o.AddComponent<Expiring>();
            w.Create("Glow", o);
            return o;
        })
        { Reusable = true };
        // Twenty rounds fill the keep and let internal lists reach their size before anything is
        // measured.
        for (var i = 0; i < 20; i++)
        {
            rig.World.Destroy(rig.World.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity));
            rig.Step(1);
        }

        var made = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                rig.World.Destroy(rig.World.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity));
                rig.Step(1);
            }
        });

        Assert.Equal(0, made);
    }

    [Fact]
    public void Prewarmed_trees_sleep_in_the_keep_until_used_and_then_wake_as_new_without_building_or_allocating()
    {
        using var rig = new Rig();
        Catcher ball = null!;
        rig.Start(w =>
        {
            var b = w.Create("Ball");
            b.AddComponent(new SphereCollider { Radius = 0.5f });
            b.AddComponent(new Rigidbody { UseGravity = false });
            ball = b.AddComponent<Catcher>();
        });
        var builds = 0;
        var wakes = 0;
        var template = new Template("Orb", w =>
        {
            builds++;
            var o = w.Create("Orb");
            o.Tag = "RedCoin";
            o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
            o.AddComponent(new Expiring { Woken = () => wakes++ });
            w.Create("Glow", o);
            return o;
        })
        { Reusable = true };
        // Both counts are taken with the ball alone in the world, so that sleeping trees can be
        // shown to add nothing to them.
        var live = rig.World.LiveObjectCount;
        var colliders = rig.World.Physics.ColliderCount;

        rig.World.Prewarm(template, 6);
        // The number is a level to reach and not an amount to add: six trees are already kept, so
        // asking for four builds none.
        rig.World.Prewarm(template, 4);
        rig.Step(2);
        Assert.Equal(6, builds);
        Assert.Equal(0, wakes);
        Assert.Equal(live, rig.World.LiveObjectCount);
        Assert.Equal(colliders, rig.World.Physics.ColliderCount);
        Assert.Null(rig.World.FindWithTag("RedCoin"));
        // A template that is not Reusable is refused, as its trees could not be kept.
        Assert.Throws<ArgumentException>(() => rig.World.Prewarm(new Template("Once", w => w.Create("Once")), 1));

        // Six at once, the first of them where the ball is; then every one gone and back. Once the world's own
        // lists have grown to hold them (two rounds), that allocates nothing.
        var orbs = new GameObject[6];
        var rounds = 0;
        void Rounds(int count)
        {
            for (var round = 0; round < count; round++, rounds++)
            {
                for (var i = 0; i < orbs.Length; i++)
                {
                    // Positions run from z = 0 to z = 15 in steps of 3. Only the first orb is
                    // within reach of the ball, which gives one catch per round.
                    orbs[i] = rig.World.Instantiate(template, new Vector3(0, 0, i * 3), Quaternion.Identity);
                }

                // Two frames last 0.033 s, longer than one physics step of 0.02 s, so at least one
                // step falls in each round while the orbs are alive.
                rig.Step(2);
                foreach (var o in orbs)
                {
                    rig.World.Destroy(o);
                }

                rig.Step(1);
            }
        }

        Rounds(2);
        var made = SteadyAllocation.Measure(() => Rounds(3));
        Assert.Equal(6, builds);
        Assert.Equal(0, made);
        // The total covers warm-up and measured rounds alike, since Rounds advances the counter
        // itself. Five rounds, for example, mean 30 wakes and 5 catches, still from 6 builds.
        Assert.Equal(6 * rounds, wakes);
        Assert.Equal(rounds, ball.Caught);
        rig.AssertNoErrors();
    }

    [Fact]
    public void A_scene_load_lets_go_of_the_templates_its_keeps_were_for()
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var kept = KeepOneOfANewTemplate(rig.World);
        rig.World.RegisterScene("next", _ => { });
        rig.World.LoadScene("next");
        rig.Step(2);

        // A recipe made by a scene's build can hold that scene's objects: kept past the load, each run would leak one.
        GC.Collect();
        // Objects with finalizers survive the first collection, so the second one runs after those
        // finalizers are done.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(kept.IsAlive);
    }

    // Apart, so that no local of the test itself holds the template.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference KeepOneOfANewTemplate(World world)
    {
        var template = new Template("Controller", w => w.Create("Controller")) { Reusable = true };
        world.Prewarm(template, 1);
        // The prewarmed tree is taken out and destroyed again, so the template has been through
        // both use and keeping. No frame is stepped here, which leaves the destruction to the
        // caller's steps.
        world.Destroy(world.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        return new WeakReference(template);
    }

    /// <summary>
    /// Counts in a plain field, because Probe builds a string and grows a list at each trigger, and
    /// that would spoil the allocation check.
    /// </summary>
    internal sealed class Catcher : Behaviour
    {
        public int Caught;

        protected internal override void OnTriggerEnter(Collider other) => Caught++;
    }

    // Like an orb: blinks on a timed call and removes itself after a while.
    internal sealed class Expiring : Behaviour
    {
        public int Blinks;

        /// <summary>
        /// Runs at each Start, so once per life of a reused tree. It stays null where a test does
        /// not count wakes.
        /// </summary>
        public Action? Woken { get; init; }

        protected internal override void Start()
        {
            Woken?.Invoke();
            InvokeRepeating(nameof(Blink), 0.05f, 0.05f);
            // The rounds destroy their trees within three frames (0.05 s), so this delayed destroy
            // is still pending at the end of each life.
            Scene.Destroy(GameObject, 10);
        }

        private void Blink() => Blinks++;
    }
}
