namespace GlowTrek.Game.Play;

/// <summary>
/// How a person's hand differs from the bot's: it sees something, and moves a moment later, sometimes much later
/// or not at all; it rests wherever it stopped, often between two lanes, and never holds quite still; it clicks
/// near the middle of a button, now and then beside it, and travels there first. Times are in seconds, places in
/// world units on the track or in pixels on screen. The same seed plays the same hand.
/// </summary>
public sealed record HumanFeel
{
    public int Seed { get; init; }

    /// <summary>From seeing a reason to move to the hand moving.</summary>
    public (float Min, float Max) Reaction { get; init; } = (0.18f, 0.32f);

    /// <summary>Share of moves made late, and by how much more.</summary>
    public float LateChance { get; init; } = 0.15f;

    public (float Min, float Max) LateBy { get; init; } = (0.25f, 0.5f);

    /// <summary>Share of moves not made in time at all; the hand only catches up this long after.</summary>
    public float MissChance { get; init; } = 0.06f;

    public (float Min, float Max) MissedFor { get; init; } = (1.0f, 1.6f);

    /// <summary>How far from a lane's middle the hand comes to rest (either side); past 0.1 it reaches into the next lane.</summary>
    public float RestSpread { get; init; } = 0.55f;

    /// <summary>The hand's tremble: a drift of up to this much a frame, pulled back toward where it rests.</summary>
    public float Tremble { get; init; } = 0.03f;

    /// <summary>Share of the way to its goal the hand covers in a frame.</summary>
    public float HandFollow { get; init; } = 0.35f;

    /// <summary>Share of clicks that land just beside the widget, and share whose pointer slips off while held.</summary>
    public float ClickMissChance { get; init; } = 0.06f;

    public float ClickSlipChance { get; init; } = 0.05f;

    /// <summary>Frames the pointer takes to travel to a click, and frames a button or key is held.</summary>
    public (int Min, int Max) TravelFrames { get; init; } = (6, 18);

    public (int Min, int Max) HoldFrames { get; init; } = (4, 10);
}
