using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Services;

/// <summary>
/// Scene changes behind a fade: the screen fades out to a colour at a rate (opacity per second), the scene is
/// loaded, and it fades back in at the same rate. Runs on real time, so a frozen game still fades. A request made
/// while a fade runs is ignored.
/// </summary>
public sealed class SceneFader
{
    private readonly World world;
    private Color color;
    private float rate;
    private string? target;
    private int loadSeenAt;

    internal SceneFader(World world) => this.world = world;

    public FadeState State { get; private set; }

    /// <summary>0 clear .. 1 fully covered.</summary>
    public float Alpha { get; private set; }

    public bool IsFading => State != FadeState.Idle;

    /// <summary>
    /// From the request until the next scene has loaded. The scene being left holds still meanwhile (no first-frame
    /// calls, updates, physics, timed calls or sequences), so nothing it does on its way out reaches the next one.
    /// </summary>
    public bool IsLeaving => State == FadeState.FadingOut || (State == FadeState.Loading && world.SceneLoadCount == loadSeenAt);

    /// <summary>Requests accepted since start-up (ignored ones do not count).</summary>
    public int AcceptedRequests { get; private set; }

    public Color OverlayColor => Alpha <= 0 ? Color.Clear : color.WithAlpha(Alpha * color.A);

    /// <summary>Starts a fade to <paramref name="scene"/>; returns false and does nothing while a fade runs or for an unknown scene.</summary>
    public bool Request(string scene, Color through, float fadeRate)
    {
        if (IsFading)
        {
            return false;
        }

        // Fading out to a scene that cannot load would leave the screen covered and the menus blocked for good.
        if (!world.HasScene(scene))
        {
            world.Log.Error($"Scene '{scene}' couldn't be faded to because it has not been registered");
            return false;
        }

        target = scene;
        color = through;
        rate = fadeRate > 0 && float.IsFinite(fadeRate) ? fadeRate : 1f;
        State = FadeState.FadingOut;
        AcceptedRequests++;
        return true;
    }

    internal void Tick(float realDelta)
    {
        switch (State)
        {
            case FadeState.FadingOut:
                Alpha = Math.Min(1f, Alpha + (rate * realDelta));
                if (Alpha >= 1f)
                {
                    world.LoadScene(target!);
                    loadSeenAt = world.SceneLoadCount;
                    State = FadeState.Loading;
                }

                break;
            case FadeState.Loading:
                if (world.SceneLoadCount != loadSeenAt)
                {
                    State = FadeState.FadingIn;
                }

                break;
            case FadeState.FadingIn:
                Alpha = Math.Max(0f, Alpha - (rate * realDelta));
                if (Alpha <= 0f)
                {
                    State = FadeState.Idle;
                    target = null;
                }

                break;
        }
    }
}

public enum FadeState
{
    Idle,
    FadingOut,
    Loading,
    FadingIn,
}
