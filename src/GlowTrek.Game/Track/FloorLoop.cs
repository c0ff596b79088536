using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

/// <summary>Keeps a short run of floor segments under the carrier by moving the one left behind to the front.</summary>
public sealed class FloorLoop : Behaviour
{
    public Transform Runner = null!;
    public Transform[] Segments = [];
    public float SegmentLength = 10;
    public float KeepBehind = 12;

    protected override void Update()
    {
        var limit = Runner.Position.Z - KeepBehind - SegmentLength;
        var span = SegmentLength * Segments.Length;
        foreach (var s in Segments)
        {
            var p = s.Position;
            if (p.Z < limit)
            {
                // Whole spans, so a stall that leaves several segments behind still keeps the pattern in step.
                var steps = MathF.Ceiling((limit - p.Z) / span);
                s.Position = p with { Z = p.Z + (steps * span) };
            }
        }
    }
}
