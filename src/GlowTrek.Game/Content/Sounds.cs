using GlowTrek.Engine.Audio;

namespace GlowTrek.Game.Content;

/// <summary>The game's sound effects, made once on first use.</summary>
public static class Sounds
{
    private static AudioClip? coin;
    private static AudioClip? wrong;
    private static AudioClip? move;
    private static AudioClip? jump;
    private static AudioClip? click;

    public static AudioClip Coin => coin ??= Blip("coin", 880, 1320, 0.12f, square: false);

    public static AudioClip Wrong => wrong ??= Blip("wrong", 220, 110, 0.25f, square: true);

    public static AudioClip Move => move ??= Blip("move", 500, 640, 0.06f, square: false);

    public static AudioClip Jump => jump ??= Blip("jump", 300, 900, 0.18f, square: true);

    public static AudioClip Click => click ??= Blip("click", 1200, 1000, 0.04f, square: false);

    // A plain slide with a fast decay; good enough until the effects are voiced properly.
    private static AudioClip Blip(string name, float from, float to, float seconds, bool square)
    {
        var n = (int)(seconds * AudioFormat.SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            phase += (from + ((to - from) * t)) / AudioFormat.SampleRate;
            var wave = square ? (phase % 1 < 0.5 ? 1f : -1f) : MathF.Sin((float)(phase * 2 * Math.PI));
            s[i] = 0.3f * wave * (1 - t) * (1 - t);
        }

        return AudioClip.FromSamples(name, s);
    }
}
