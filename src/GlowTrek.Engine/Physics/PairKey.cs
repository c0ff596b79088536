namespace GlowTrek.Engine.Physics;

/// <summary>An order-independent key for a pair of bodies, for the per-step contact sets.</summary>
internal static class PairKey
{
    public static ulong Of(PhysicsBody a, PhysicsBody b)
    {
        uint low = (uint)Math.Min(a.Id, b.Id);
        uint high = (uint)Math.Max(a.Id, b.Id);
        return ((ulong)low << 32) | high;
    }
}
