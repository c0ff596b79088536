namespace GlowTrek.Engine.Audio;

/// <summary>Per-sample one-pole smoothing that turns stepped gains into short glides, so nothing clicks.</summary>
internal static class Smoothing
{
    /// <summary>About 5 ms to settle within a third; steps inaudible, response still immediate to the ear.</summary>
    public static readonly float GainCoefficient = Coefficient(0.005);

    /// <summary>Below this distance a glide snaps to its target, so a zero gain is exactly zero.</summary>
    public const float Snap = 1e-6f;

    public static float Coefficient(double timeConstantSeconds) =>
        (float)(1.0 - Math.Exp(-1.0 / (timeConstantSeconds * AudioFormat.SampleRate)));

    public static float Step(float current, float target, float coefficient)
    {
        float next = current + ((target - current) * coefficient);
        return MathF.Abs(target - next) < Snap ? target : next;
    }
}
