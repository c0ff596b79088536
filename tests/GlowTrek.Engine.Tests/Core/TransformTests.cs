/*
 * Checks that world position and matrix of a Transform stay right when an ancestor moves, turns,
 * scales or is swapped. One chain A > B > C is built, and C is read after each change, so a cached
 * world value that was not refreshed would fail the next assert.
 */
using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_values_follow_every_change_up_the_chain_even_after_they_were_read()
    {
        using var rig = new Rig();
        Transform a = null!, b = null!, c = null!, other = null!;
        rig.Start(w =>
        {
            a = w.Create("A").Transform;
            b = w.Create("B", a.GameObject).Transform;
            c = w.Create("C", b.GameObject).Transform;
            other = w.Create("Other").Transform;
        });

        b.LocalPosition = new Vector3(0, 1, 0);
        c.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(0, 1, 2), c.Position);

        a.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 1, 2), c.Position);
        Assert.Equal(new Vector3(5, 1, 2), c.LocalToWorld.Translation);

        // A quarter turn about Y takes +Z to +X, so C's offset (0, 1, 2) from A becomes (2, 1, 0),
        // and adding A's (5, 0, 0) gives (7, 1, 0).
        a.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.True(Vector3.Distance(new Vector3(7, 1, 0), c.Position) < 1e-4f, $"{c.Position}");

        a.LocalScale = new Vector3(2);
        Assert.True(Vector3.Distance(new Vector3(9, 2, 0), c.Position) < 1e-4f, $"{c.Position}");

        other.LocalPosition = new Vector3(-3, 0, 0);
        var before = c.Position;
        c.SetParent(other, worldPositionStays: false);
        Assert.Equal(new Vector3(-3, 0, 2), c.Position);
        Assert.NotEqual(before, c.Position);

        // The default keeps the world position, so moving the former parent afterwards must not
        // shift C.
        c.SetParent(null);
        other.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(-3, 0, 2), c.Position);
    }
}
