using System.Collections;

namespace GlowTrek.Engine.Core;

/// <summary>A running timed sequence; see <see cref="Behaviour.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public bool IsRunning { get; internal set; } = true;

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    /// <summary>Frame of its last step; a sequence started this frame waits for the next one to resume.</summary>
    internal long SteppedInFrame { get; set; }
}
