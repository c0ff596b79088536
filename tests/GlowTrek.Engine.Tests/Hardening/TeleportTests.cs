/*
 * Moves a ball six units in one assignment, past a trigger orb, and checks that Physics3D.Teleport
 * decides whether the path between is swept. The four cases pair dynamic and kinematic bodies with
 * and without the mark.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Tests.Core;

namespace GlowTrek.Engine.Tests.Hardening;

public sealed class TeleportTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_marked_jump_meets_nothing_on_the_way_and_an_unmarked_move_is_swept(bool kinematic, bool teleport, bool meets)
    {
        using var rig = new Rig();
        Probe ball = null!;
        rig.Start(w =>
        {
            var carrier = w.Create("Carrier");
            var o = w.Create("Ball", carrier);
            o.AddComponent(new SphereCollider { Radius = 0.4f });
            o.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = kinematic });
            ball = o.AddComponent(new Probe(new CallLog(), "Ball") { LogUpdates = false });
            var orb = w.Create("Orb");
            orb.Tag = "RedCoin";
            // Halfway along the move. The radii add up to 0.9 and both ends are 3 away, so a sweep
            // alone can make them meet.
            orb.Transform.Position = new Vector3(3, 0, 0);
            orb.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        });
        rig.Step(3);

        if (teleport)
        {
            // The mark comes before the position change and covers the move that follows it.
            Physics3D.Teleport(ball.GameObject);
        }

        ball.Transform.Position = new Vector3(6, 0, 0);
        rig.Step(5);

        Assert.Equal(meets, ball.Triggers.Count == 1);
        rig.AssertNoErrors();
    }
}
