namespace GlowTrek.Engine.Physics;

/// <summary>Orders a step's events by kind, then by the bodies' creation order.</summary>
internal static class ContactEventOrder
{
    // Cached: sorting through an IComparer makes a new delegate on every call.
    public static readonly Comparison<ContactEvent> Comparison = Compare;

    private static int Compare(ContactEvent x, ContactEvent y)
    {
        int byKind = ((int)x.Kind).CompareTo((int)y.Kind);
        if (byKind != 0)
        {
            return byKind;
        }

        int byA = x.A.Id.CompareTo(y.A.Id);
        return byA != 0 ? byA : x.B.Id.CompareTo(y.B.Id);
    }
}
