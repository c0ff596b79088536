namespace GlowTrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Attach(PhysicsBody body)
    {
        ThrowIfDisposed();

        // Back after being left out: a new identity, so every touch it makes from here on is a new one.
        body.Id = _nextId++;
        Place(body);
        _moversChanged = true;
    }

    internal void Detach(PhysicsBody body)
    {
        Unpark(body);
        var rigid = body.ReleaseRigid();
        if (rigid is not null && !_disposed)
        {
            body.KeepDormant(rigid);
        }

        _moversChanged = true;
    }

    /// <summary>After a change of kind or trigger flag: into or out of the parked list, as the body now needs.</summary>
    internal void Reconsider(PhysicsBody body)
    {
        if (_disposed || body.IsRemoved || !body.Enabled || body.ShouldPark == (body.ParkedIndex >= 0))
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
            body.ParkedIndex = _parked.Count;
            _parked.Add(body);
        }
        else
        {
            body.CreateRigid(_world);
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
        var last = _parked[^1];
        _parked[index] = last;
        last.ParkedIndex = index;
        _parked.RemoveAt(_parked.Count - 1);
        body.ParkedIndex = -1;
    }
}
