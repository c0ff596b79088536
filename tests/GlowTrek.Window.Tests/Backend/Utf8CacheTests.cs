/*
 * Pins down how Utf8Cache turns strings into zero-terminated UTF-8: entries belong to a string
 * instance, not to its text, and the cache stays bounded.
 */
using System.Text;
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

public sealed class Utf8CacheTests
{
    [Fact]
    public void SameInstanceIsEncodedOnceAsZeroTerminatedUtf8()
    {
        var cache = new Utf8Cache(4);
        var text = "新紀錄 !";

        var first = cache.Get(text);

        Assert.Same(first, cache.Get(text));
        Assert.Equal([.. Encoding.UTF8.GetBytes(text), 0], first);
    }

    [Fact]
    public void EqualTextInANewInstanceIsEncodedAgainButStaysCorrect()
    {
        var cache = new Utf8Cache(4);
        // Built at run time because two equal literals would be one interned instance.
        var a = new string('x', 3);
        var b = new string('x', 3);

        Assert.NotSame(cache.Get(a), cache.Get(b));
        Assert.Equal(cache.Get(a), cache.Get(b));
    }

    [Fact]
    public void StaysBoundedWhileKeepingWhatIsStillDrawn()
    {
        var cache = new Utf8Cache(8);
        var steady = "score";
        var kept = cache.Get(steady);
        for (int i = 0; i < 1000; i++)
        {
            cache.Get(i.ToString());
            // Asking again after every new text keeps this entry in use, so it must outlive the
            // strings that are dropped.
            Assert.Same(kept, cache.Get(steady));
            // Twice the 8 passed to the constructor.
            Assert.True(cache.Count <= 16, $"cache holds {cache.Count}");
        }
    }
}
