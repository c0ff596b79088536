using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>Runs the real program in this process, as its Main would, with a deadline so a hang is seen as one.</summary>
public static class GameStart
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    /// <summary>Null when the run did not finish in time (the thread is left behind; the caller should stop).</summary>
    public static GameRun? Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = -1;
        Exception? crash = null;
        var thread = new Thread(() =>
        {
            try
            {
                code = App.Run(args, stdout, stderr);
            }
            catch (Exception e)
            {
                crash = e;
            }
            finally
            {
                SharedState.ResetAll();
            }
        })
        { IsBackground = true, Name = "game-run" };
        thread.Start();
        if (!thread.Join(Deadline))
        {
            return null;
        }

        return new GameRun(code, stdout.ToString(), stderr.ToString(), crash);
    }
}

/// <summary>How a run ended. <see cref="Crash"/> is an exception that escaped the program: a stack trace for a player.</summary>
public sealed record GameRun(int Code, string Out, string Err, Exception? Crash)
{
    public bool LooksLikeStackTrace => Crash is not null || Err.Contains("   at ", StringComparison.Ordinal) || Err.Contains("Exception", StringComparison.Ordinal);
}
