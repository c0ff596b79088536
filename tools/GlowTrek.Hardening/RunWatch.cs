using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;

namespace GlowTrek.Hardening;

/// <summary>
/// What the soak sees of the runs it plays: missions completed, runs ended, how often the ball sits between lanes,
/// and two things that must never happen: two orbs caught in one frame, and a mission's progress past the full bar
/// (which the first can cause, and after which the mission can never be completed).
/// </summary>
internal sealed class RunWatch
{
    // Off a lane's middle by more than this, the ball reaches into the next lane's orbs as well.
    private const float BetweenLanesFrom = 0.1f;

    private GameObject? ball;
    private OrbCatchCounter? counter;
    private int caught;
    private bool overfull;
    private bool wasDead;
    private readonly bool[] bases = new bool[6];

    public int Missions { get; private set; }

    public int Ends { get; private set; }

    public int Frames { get; private set; }

    public int BetweenLanes { get; private set; }

    /// <summary>Frames played above speed 24, where all three lanes carry orbs.</summary>
    public int FastFrames { get; private set; }

    public int DoubleCatches { get; private set; }

    public void Watch(World world, long frame, HarnessResult result)
    {
        if (timerBar.Point > 255 && !overfull)
        {
            result.Fail(0, "mission", $"frame {frame}: progress {timerBar.Point} passed the full bar; the mission can never be completed");
        }

        overfull = timerBar.Point > 255;

        // A completion makes the mission's colour the base; a new run makes it white again.
        Span<bool> now = [ColorController.NowisWhite, ColorController.NowisRed, ColorController.NowisGreen, ColorController.NowisBlue, ColorController.NowisYellow, ColorController.NowisBrown];
        for (var i = 1; i < now.Length; i++)
        {
            if (now[i] && !bases[i])
            {
                Missions++;
            }
        }

        now.CopyTo(bases);
        if (PlayerLife.dead && !wasDead)
        {
            Ends++;
        }

        wasDead = PlayerLife.dead;
        if (ball is null || ball.IsDestroyed || ball.World != world || !ball.ActiveInHierarchy)
        {
            ball = world.Find("Sphere");
            counter = ball is null ? null : ball.GetComponent<OrbCatchCounter>() ?? ball.AddComponent<OrbCatchCounter>();
            caught = counter?.Catches ?? 0;
        }

        if (counter is not null)
        {
            if (counter.Catches - caught > 1 && DoubleCatches++ == 0)
            {
                result.Fail(0, "orbs", $"frame {frame}: the ball caught {counter.Catches - caught} orbs in one frame");
            }

            caught = counter.Catches;
        }

        if (ball is null || PlayerLife.dead || world.Clock.TimeScale == 0)
        {
            return;
        }

        Frames++;
        if (CameraController.moveSpeed > 24)
        {
            FastFrames++;
        }

        var x = ball.Transform.Position.X;
        if (MathF.Abs(x - TrackPiece.Lanes[TrackPiece.NearestLane(x)]) > BetweenLanesFrom)
        {
            BetweenLanes++;
        }
    }
}
