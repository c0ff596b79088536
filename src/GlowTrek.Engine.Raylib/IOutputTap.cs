namespace GlowTrek.Engine.Raylib;

/// <summary>Called on the device thread with each rendered buffer; must allocate nothing and return quickly.</summary>
internal interface IOutputTap
{
    void Handed(ReadOnlySpan<float> stereo, long timestamp);
}
