/*
 * Checks the 2D layer: text, its measured width, alignment, clipping and shapes. Each drawing test
 * puts UIDraw entries over an empty 3D scene, has the shared window shoot the frame, and counts
 * pixels that differ from the background. UI coordinates are screen pixels from the top left, so a
 * draw's rectangle is also the area to count in. The text tests compare what was drawn with
 * MeasureText, so drawing and measuring have to agree.
 */
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Window.Tests.Backend;

[Collection(WindowCollection.Name)]
public sealed class UiRenderingTests(WindowFixture window)
{
    /// <summary>
    /// The tolerance of 6 is tight enough that faint antialiased edges also count as drawn, which
    /// makes the checks for stray pixels strict.
    /// </summary>
    private static bool NotBackground((byte R, byte G, byte B) c) => !ScreenPixels.Near(c, TestScenes.BackgroundBytes, 6);

    [Theory]
    [InlineData("新紀錄 !", false)]
    [InlineData("新紀錄 !", true)]
    [InlineData("!", false)]
    [InlineData("新", true)]
    [InlineData("Score 123", false)]
    public void TextDrawsInkInsideItsRectOnly(string text, bool bold)
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        // Checked first, so a missing font is reported with its warnings and not as too little ink
        // below.
        Assert.True(platform.ShippedFontLoaded, "the shipped font did not load: " + window.Warnings);
        var frame = TestScenes.Empty();
        frame.UI.Add(new UIDraw { Shape = UIShape.Text, X = 100, Y = 100, W = 300, H = 80, Text = text, FontSize = 48, Bold = bold, Color = Color.White });

        var shot = window.Shoot(platform, frame, "text");

        float width = platform.MeasureText(text, 48, bold);
        Assert.InRange(width, 5f, 300f);
        // Only the measured width is searched, rounded up plus one column for antialiasing. If the
        // text were drawn wider than it measures, part of its ink would be missed.
        int ink = shot.Count(100, 100, 100 + (int)MathF.Ceiling(width) + 1, 180, c => c.R > 200 && c.G > 200 && c.B > 200);
        // The demand grows with the text: the five characters of the longest CJK sample need more
        // than 100 white pixels, a lone "!" more than 20.
        Assert.True(ink > 20 * text.Length, $"'{text}' left only {ink} white pixels");
        // The rectangle covers rows 100 to 179; 4 px of slack is left above it and below it.
        Assert.Equal(0, shot.Count(0, 0, WindowFixture.Width, 96, NotBackground));
        Assert.Equal(0, shot.Count(0, 184, WindowFixture.Width, WindowFixture.Height, NotBackground));
    }

    [Fact]
    public void MeasuredWidthGrowsWithTextAndSize()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        float one = platform.MeasureText("新", 32, false);
        float three = platform.MeasureText("新紀錄", 32, false);
        float big = platform.MeasureText("新紀錄", 64, false);
        Assert.InRange(one, 24f, 40f); // a CJK glyph is about one em wide
        // Three full-width glyphs should take three times the width of one, and doubling the font
        // size should double it again; the margins leave room for spacing and rounding.
        Assert.InRange(three, one * 2.8f, one * 3.2f);
        Assert.InRange(big, three * 1.9f, three * 2.1f);
        Assert.Equal(0f, platform.MeasureText(string.Empty, 32, false));
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void TextAlignsInsideItsRect(TextAlign align)
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        const string text = "OK";
        var frame = TestScenes.Empty();
        frame.UI.Add(new UIDraw { Shape = UIShape.Text, X = 100, Y = 100, W = 400, H = 60, Text = text, FontSize = 40, Align = align, Color = Color.White });

        var shot = window.Shoot(platform, frame, "text-align");

        float width = platform.MeasureText(text, 40, false);
        // If the text measured 60 px, it would start at 270 when centred and at 440 when
        // right-aligned in the rectangle from 100 to 500.
        float expectedLeft = align switch { TextAlign.Center => 100 + ((400 - width) / 2), TextAlign.Right => 500 - width, _ => 100 };
        // Looks for the first one-pixel column with ink in the rectangle's rows. First throws when
        // there is none, so undrawn text fails here.
        int firstInk = Enumerable.Range(0, WindowFixture.Width).First(x => shot.Count(x, 100, x + 1, 160, NotBackground) > 0);
        // The range leans to the right because a glyph usually has a little blank space before its
        // ink.
        Assert.InRange(firstInk, expectedLeft - 2, expectedLeft + 8);
    }

    [Fact]
    public void ClipRectLimitsDrawingToItsArea()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        // The clip keeps the left 80 of 200 columns, so x 180 to 299 would turn yellow if it were
        // ignored.
        frame.UI.Add(new UIDraw { Shape = UIShape.Rect, X = 100, Y = 100, W = 200, H = 50, Color = new Color(1, 1, 0), ClipX = 100, ClipY = 100, ClipW = 80, ClipH = 50 });
        frame.UI.Add(new UIDraw { Shape = UIShape.Rect, X = 400, Y = 100, W = 50, H = 50, Color = new Color(0, 1, 1) });

        var shot = window.Shoot(platform, frame, "clip");

        static bool Yellow((byte R, byte G, byte B) c) => c.R > 240 && c.G > 240 && c.B < 20;
        // An exact count: all 4,000 pixels of the clipped area are filled, with no soft edge.
        Assert.Equal(80 * 50, shot.Count(100, 100, 180, 150, Yellow));
        Assert.Equal(0, shot.Count(180, 0, 400, WindowFixture.Height, NotBackground));

        // The clip ends with its draw: the next shape is whole.
        Assert.Equal(50 * 50, shot.Count(400, 100, 450, 150, c => c.R < 20 && c.G > 240 && c.B > 240));
    }

    [Theory]
    [InlineData(UIShape.Rect, 0f, 0f)]
    [InlineData(UIShape.RoundedRect, 20f, 0f)]
    [InlineData(UIShape.Circle, 0f, 0f)]
    [InlineData(UIShape.Ring, 0f, 0f)]
    [InlineData(UIShape.RectOutline, 0f, 0f)]
    [InlineData(UIShape.RectOutline, 20f, 0f)]
    [InlineData(UIShape.Triangle, 0f, 0f)]
    [InlineData(UIShape.Triangle, 0f, 90f)]
    [InlineData(UIShape.VerticalGradient, 0f, 0f)]
    public void ShapesStayInsideTheirRect(UIShape shape, float radius, float rotation)
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        // All shapes get the same rectangle, x 200 to 359 and y 100 to 219, with its centre at
        // (280, 160). Rotation must not carry the triangle out of it either.
        frame.UI.Add(new UIDraw
        {
            Shape = shape,
            X = 200,
            Y = 100,
            W = 160,
            H = 120,
            Radius = radius,
            Thickness = 8,
            Rotation = rotation,
            Color = new Color(1, 1, 1),
            Color2 = new Color(1, 0, 0),
        });

        var shot = window.Shoot(platform, frame, "shape");

        int inside = shot.Count(200, 100, 360, 220, NotBackground);
        // The limit is low because outlines cover little: an 8 px rectangular outline fills about
        // 4,200 of the 19,200 pixels.
        Assert.True(inside > 1500, $"{shape} drew only {inside} pixels");
        int outside = shot.Count(0, 0, WindowFixture.Width, WindowFixture.Height, NotBackground) - inside;
        Assert.Equal(0, outside);

        switch (shape)
        {
            case UIShape.Circle or UIShape.RoundedRect:
                Assert.False(NotBackground(shot[201, 101]), "corner should be cut");
                Assert.True(NotBackground(shot[280, 160]));
                break;
            case UIShape.Ring or UIShape.RectOutline:
                Assert.False(NotBackground(shot[280, 160]), "outline must be hollow");
                break;
            // This guarded case has to stay above the plain Triangle case, which takes the turned
            // one.
            case UIShape.Triangle when rotation == 0f:
                Assert.True(NotBackground(shot[280, 104]), "apex at the top");
                Assert.False(NotBackground(shot[204, 104]));
                break;
            case UIShape.Triangle:
                // A quarter turn clockwise moves the apex from the top middle to the right middle,
                // 4 px inside the edge.
                Assert.True(NotBackground(shot[356, 160]), "apex at the right");
                Assert.False(NotBackground(shot[356, 104]));
                break;
            case UIShape.VerticalGradient:
                // The gradient runs from white to red over 120 rows. One row down, green and blue
                // have lost about 2 of 255; at row 218 about 255 * 2 / 120 = 4 is left.
                Assert.True(ScreenPixels.Near(shot[280, 101], (255, 252, 252), 8), $"top is {shot[280, 101]}");
                Assert.True(ScreenPixels.Near(shot[280, 218], (255, 4, 4), 8), $"bottom is {shot[280, 218]}");
                break;
        }
    }
}
