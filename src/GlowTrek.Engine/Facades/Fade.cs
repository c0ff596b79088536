using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine;

public static class Fade
{
    /// <summary>Fades out to <paramref name="color"/> at <paramref name="rate"/> (opacity per second), loads the scene, fades in; ignored while a fade runs.</summary>
    public static bool ToScene(string scene, Color color, float rate) => World.RequireCurrent.Fader.Request(scene, color, rate);

    public static bool IsFading => World.RequireCurrent.Fader.IsFading;

    /// <summary>True while the current scene fades out towards another (it holds still meanwhile).</summary>
    public static bool IsLeaving => World.RequireCurrent.Fader.IsLeaving;
}
