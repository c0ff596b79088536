using System.Globalization;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>The counters and colour channels shown in the HUD round halves away from zero, in every culture.</summary>
public sealed class NumberFormatTests
{
    [Theory]
    [InlineData(229.5f, "00", "230")]
    [InlineData(25.5f, "00", "26")]
    [InlineData(5f, "00", "05")]
    [InlineData(255f, "00", "255")]
    [InlineData(0f, "00", "00")]
    [InlineData(29.6f, "00", "30")]
    [InlineData(5.2f, "00", "05")]
    [InlineData(12.4f, "0000M", "0012M")]
    [InlineData(12345f, "0000M", "12345M")]
    public void CustomFormatsRoundHalvesAwayFromZero(float value, string format, string expected)
    {
        Assert.Equal(expected, value.ToString(format, CultureInfo.InvariantCulture));
        Assert.Equal(expected, value.ToString(format));

        // The HUD's text widget formats through its own buffer and must agree.
        Assert.Equal(expected, Format(new UIText(), value, format));
    }

    private static string Format(UIText text, float value, string format)
    {
        var builder = new UITextBuilder(0, 1, text);
        builder.AppendFormatted(value, format);
        text.SetText(ref builder);
        return text.Text;
    }
}
