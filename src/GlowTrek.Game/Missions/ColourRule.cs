namespace GlowTrek.Game.Missions;

/// <summary>
/// The five pickup kinds and white, by colour number: 0 white (a base colour only), then the mission numbers
/// 1 red, 2 green, 3 blue, 4 yellow, 5 brown. One correct orb moves each channel by
/// (mission value − base value) / CatchNumber.
/// </summary>
public static class ColourRule
{
    public const int White = 0;
    public const int Red = 1;
    public const int Green = 2;
    public const int Blue = 3;
    public const int Yellow = 4;
    public const int Brown = 5;

    private static readonly string[] Tags = ["", "RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];
    private static readonly float[] Reds = [255, 255, 0, 0, 255, 100];
    private static readonly float[] Greens = [255, 0, 255, 0, 255, 50];
    private static readonly float[] Blues = [255, 0, 0, 255, 0, 0];

    /// <summary>The orb tag of a mission colour (1..5).</summary>
    public static string TagOf(int colour) => Tags[colour];

    public static float RedOf(int colour) => Reds[colour];

    public static float GreenOf(int colour) => Greens[colour];

    public static float BlueOf(int colour) => Blues[colour];

    /// <summary>Whether the ball's channels are exactly this colour's.</summary>
    public static bool Is(int colour, float r, float g, float b) => r == Reds[colour] && g == Greens[colour] && b == Blues[colour];

    public static bool MissionOn(int colour) => colour switch
    {
        Red => ColorController.MissionRed,
        Green => ColorController.MissionGreen,
        Blue => ColorController.MissionBlue,
        Yellow => ColorController.MissionYellow,
        Brown => ColorController.MissionBrown,
        _ => false,
    };

    public static bool BaseOn(int colour) => colour switch
    {
        White => ColorController.NowisWhite,
        Red => ColorController.NowisRed,
        Green => ColorController.NowisGreen,
        Blue => ColorController.NowisBlue,
        Yellow => ColorController.NowisYellow,
        Brown => ColorController.NowisBrown,
        _ => false,
    };

    /// <summary>The base colour whose flag is the only true one of the six, or −1 when none or several are.</summary>
    public static int SingleBase()
    {
        var found = -1;
        for (var c = White; c <= Brown; c++)
        {
            if (!BaseOn(c))
            {
                continue;
            }

            if (found >= 0)
            {
                return -1;
            }

            found = c;
        }

        return found;
    }
}
