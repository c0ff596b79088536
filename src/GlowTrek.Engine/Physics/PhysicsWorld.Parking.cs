namespace GlowTrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Attach(PhysicsBody body)
    {
        ThrowIfDisposed();

        // Back after being left out: a new identity, so every touch it makes from here on is a new one.
        body.Id = nextId++;
        Place(body);
        moversChanged = true;
    }

    internal void Detach(PhysicsBody body)
    {
        Unpark(body);
        var rigid = body.ReleaseRigid();
        if (rigid is not null && !disposed)
        {
            body.KeepDormant(rigid);
        }

        moversChanged = true;
    }

    /// <summary>After a change of kind or trigger flag: into or out of the parked list, as the body now needs.</summary>
    internal void Reconsider(PhysicsBody body)
    {
        if (disposed || body.IsRemoved || !body.Enabled || body.ShouldPark == (body.ParkedIndex >= 0))
        {
            return;
        }

        Detach(body);
        Place(body);
    }

    private void Place(PhysicsBody body)
    {
        if (body.ShouldPark)
        {
            body.ParkedIndex = parked.Count;
            parked.Add(body);
        }
        else
        {
            body.CreateRigid(world);
        }
    }

    private void Unpark(PhysicsBody body)
    {
        int index = body.ParkedIndex;
        if (index < 0)
        {
            return;
        }

        // Swap-remove; the order of this list never reaches the events, which are sorted.
        var last = parked[^1];
        parked[index] = last;
        last.ParkedIndex = index;
        parked.RemoveAt(parked.Count - 1);
        body.ParkedIndex = -1;
    }
}
