namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Pairs the server's raw presses with the presses the window's button state showed, and reports the ones the
/// state never showed (press and release between two frames). The two come over separate connections, so a raw
/// press may be read a frame before the state goes down, or (rarely) after: each side waits one frame for the
/// other before a raw press counts as a click of its own, so one press is never counted twice.
/// </summary>
internal sealed class ClickMatcher
{
    private int rawWaiting;
    private int stateWaiting;

    /// <summary>Feeds one frame; returns the presses to add to this frame that the state did not show.</summary>
    public int Frame(int rawPresses, bool stateWentDown)
    {
        var state = stateWentDown ? 1 : 0;

        // A press read raw last frame that the state shows only now, then one read this frame.
        var matched = Math.Min(state, rawWaiting);
        rawWaiting -= matched;
        state -= matched;
        matched = Math.Min(state, rawPresses);
        rawPresses -= matched;
        state -= matched;

        // A press the state showed last frame whose raw event comes only now.
        matched = Math.Min(rawPresses, stateWaiting);
        rawPresses -= matched;

        var missed = rawWaiting;
        rawWaiting = rawPresses;
        stateWaiting = state;
        return missed;
    }
}
