/*
 * Checks that CodeWarmUp compiles methods before their first use and picks the right assemblies to
 * do it for. The first test prepares the small private types declared at the end, then uses them
 * between two readings of the runtime's count of compiled methods and expects no difference. Those
 * types cover a static constructor, a generic method, generic classes and a list of structs.
 * Whatever runs between the two readings has to be prepared first, or the count rises.
 */
using System.Runtime;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void PreparedCodeRunsWithoutCompilingOnTheCallingThreadAndNoStaticConstructorRunsEarly()
    {
        Assert.True(CodeWarmUp.Prepare(typeof(WarmUpSubject)) > 0);
        Assert.True(CodeWarmUp.Prepare(typeof(WarmUpBox<>)) > 0);
        Assert.True(CodeWarmUp.Prepare(typeof(WarmUpSet<>)) > 0);
        CodeWarmUp.Prepare(typeof(WarmUpPair));
        CodeWarmUp.Prepare(typeof(WarmUpLaterItem));
        // A list of structs gets machine code of its own, unlike lists of classes, which share
        // theirs. List<WarmUpPair> is therefore found and prepared as a separate step.
        var instantiations = CodeWarmUp.ValueInstantiations([typeof(WarmUpSubject).Assembly]);
        Assert.Contains(typeof(List<WarmUpPair>), instantiations);
        CodeWarmUp.PrepareInstantiation(typeof(List<WarmUpPair>));
        // The flag lives in a class of its own, because reading a static field of WarmUpSubject
        // would itself run the constructor being watched.
        Assert.False(WarmUpFlags.SubjectInitialised);

        // Counts this thread only, so tests or background compilation on other threads do not
        // disturb the difference.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var subject = new WarmUpSubject();
        var result = WarmUpSubject.Sum(4) + subject.Track(3) + WarmUpSubject.Count("x") + new WarmUpBox<string>("y").Length()
            + new WarmUpSet<WarmUpLaterItem>().Add(new WarmUpLaterItem());
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Sum(4) is 0 + 1 + 2 + 3 = 6, Track(3) adds three pairs, and the other three calls return
        // 1 each.
        Assert.Equal(6 + 3 + 1 + 1 + 1, result);
        Assert.True(WarmUpFlags.SubjectInitialised);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void TheWarmUpCoversTheEngineAndItsPhysicsLibraryButNotTheTestRunnersLibraries()
    {
        var targets = CodeWarmUp.Targets();

        Assert.Contains(typeof(World).Assembly, targets);
        Assert.Contains(typeof(Jitter2.World).Assembly, targets);
        Assert.Contains(typeof(CodeWarmUpTests).Assembly, targets);
        Assert.DoesNotContain(typeof(Assert).Assembly, targets);
        Assert.DoesNotContain(typeof(object).Assembly, targets);
    }

    private static class WarmUpFlags
    {
        public static bool SubjectInitialised;
    }

    private readonly record struct WarmUpPair(int A, float B);

    private sealed class WarmUpSubject
    {
        private static readonly int Start;
        private readonly List<WarmUpPair> pairs = [];

        /// <summary>
        /// An explicit static constructor makes the runtime wait for the first real use of the
        /// class, so the flag tells exactly when that happened.
        /// </summary>
        static WarmUpSubject()
        {
            WarmUpFlags.SubjectInitialised = true;
            Start = 0;
        }

        public static int Sum(int n)
        {
            int s = Start;
            for (int i = 0; i < n; i++)
            {
                s += i;
            }

            return s;
        }

        public static int Count<T>(T item)
            where T : class => item is null ? 0 : 1;

        public int Track(int n)
        {
            for (int i = 0; i < n; i++)
            {
                pairs.Add(new WarmUpPair(i, i * 0.5f));
            }

            return pairs.Count;
        }
    }

    private sealed class WarmUpBox<T>(T value)
        where T : class
    {
        public int Length() => value is null ? 0 : 1;
    }

    private interface IWarmUpItem
    {
        int Slot { get; set; }
    }

    private sealed class WarmUpItem : IWarmUpItem
    {
        public int Slot { get; set; }
    }

    private sealed class WarmUpLaterItem : IWarmUpItem
    {
        public int Slot { get; set; }
    }

    // Shared code for every class that fits, as the physics library's generic sets are.
    private sealed class WarmUpSet<T>
        where T : class, IWarmUpItem
    {
        private readonly List<T> items = [];

        public int Add(T item)
        {
            // Set before the item is added, so the slot is the item's own index: 0 for the first
            // one.
            item.Slot = items.Count;
            items.Add(item);
            return items.Count;
        }
    }
}
