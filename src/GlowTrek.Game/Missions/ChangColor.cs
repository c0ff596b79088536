/*
 * Holds the ball's colour as three shared floats, which Collect steps and ColorController
 * compares; Start resets them to white and Update converts them to the renderer's colour.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Missions;

/// <summary>Paints the ball every frame from the three shared channels.</summary>
[RuleNamed]
public sealed class ChangColor : Behaviour
{
    public static float RedPoint = 255;
    public static float GreenPoint = 255;
    public static float BluePoint = 255;

    private MeshRenderer rend = null!;

    protected override void Awake() => rend = GetComponent<MeshRenderer>()!;

    protected override void Start()
    {
        RedPoint = 255;
        GreenPoint = 255;
        BluePoint = 255;
    }

    protected override void Update() =>
        rend.Color = new Color(Channel(RedPoint) / 255f, Channel(GreenPoint) / 255f, Channel(BluePoint) / 255f, 1f);

    /// <summary>Truncates toward zero (negative gives 0) and keeps the low 8 bits.</summary>
    internal static byte Channel(float value)
    {
        // Written as a negation so that NaN also gives 0.
        if (!(value > 0))
        {
            return 0;
        }

        // The cap keeps the cast in range for huge values; the mask then wraps, so 300 gives 44.
        var whole = value >= 4294967295f ? uint.MaxValue : (uint)value;
        return (byte)(whole & 0xFF);
    }
}
