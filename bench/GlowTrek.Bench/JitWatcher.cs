using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace GlowTrek.Bench;

/// <summary>
/// Names the methods the runtime compiles on the thread that created the watcher while it listens, to find what a
/// slow frame was compiling. Recompiles at a higher tier run on the runtime's own thread and are left out: they
/// never stall a frame.
/// </summary>
internal sealed partial class JitWatcher : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;

    private readonly ConcurrentQueue<string> compiled = new();
    private readonly long thread = GetThreadId();
    private volatile bool listening;

    public bool Listening
    {
        get => listening;
        set => listening = value;
    }

    public IReadOnlyCollection<string> Compiled => compiled;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventId != MethodLoadVerbose || e.OSThreadId != thread || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }

        string Field(string name)
        {
            var i = e.PayloadNames.IndexOf(name);
            return i >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        }

        compiled.Enqueue($"{Field("MethodNamespace")}::{Field("MethodName")}");
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
