using System.Numerics;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.Engine.UI;
using static GlowTrek.Engine.Tests.UI.Widgets;

namespace GlowTrek.Engine.Tests.UI;

public sealed class UILayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void AnchorsPivotsAndSizesScaleWithTheWindow(int width, int height, float s)
    {
        using var rig = new Rig();
        rig.Resize(width, height);
        UIImage topLeft = null!, bottomRight = null!, middle = null!, stretched = null!, inner = null!;
        rig.Start(w =>
        {
            var canvas = Canvas(w);
            topLeft = Image(w, canvas, Vector2.Zero, new(20, 10), new(100, 30));
            bottomRight = Image(w, canvas, Vector2.One, new(-20, -10), new(100, 30));
            middle = Image(w, canvas, Center, Vector2.Zero, new(400, 200));
            stretched = w.Create("Backdrop", canvas).AddComponent<UIImage>();
            stretched.Stretch(20);
            inner = Image(w, middle.GameObject, new(0, 1), new(10, -10), new(50, 50));
        });
        float W = width, H = height;

        Assert.Equal(new UIRect(20 * s, 10 * s, 100 * s, 30 * s), topLeft.ScreenRect);
        Assert.Equal(new UIRect(W - (120 * s), H - (40 * s), 100 * s, 30 * s), bottomRight.ScreenRect);
        Assert.Equal(new UIRect((W / 2) - (200 * s), (H / 2) - (100 * s), 400 * s, 200 * s), middle.ScreenRect);
        Assert.Equal(new UIRect(20 * s, 20 * s, W - (40 * s), H - (40 * s)), stretched.ScreenRect);
        Assert.Equal(new UIRect(middle.ScreenRect.X + (10 * s), middle.ScreenRect.Bottom - (60 * s), 50 * s, 50 * s), inner.ScreenRect);
        Assert.Equal(s, inner.Scale);
    }

    // A canvas asking for a floor of 0.875 and at least 540 x 600 reference pixels of room.
    [Theory]
    [InlineData(1280, 720, 1, 1f)] // the reference itself
    [InlineData(1920, 1080, 1, 1.5f)] // fitted, above the floor
    [InlineData(800, 600, 1, 0.875f)] // fitted would be 0.625: the floor holds
    [InlineData(480, 800, 1, 0.875f)] // fitted 0.375; 540 across still fits at the floor
    [InlineData(400, 800, 1, 400f / 540)] // too narrow for the floor: the room it needs wins
    [InlineData(800, 600, 1.5f, 1f)] // the player's size multiplies the floor, capped by the 600 down
    [InlineData(1280, 720, 0.75f, 0.875f)] // a smaller size stops at the readable floor
    [InlineData(1920, 1080, 0.75f, 1.125f)] // and shrinks what is above it
    public void TheScaleIsTheFitHeldAtItsFloorWithinTheRoomTheLayoutNeeds(int width, int height, float user, float expected)
    {
        using var rig = new Rig();
        rig.Resize(width, height);
        UICanvas canvas = null!;
        UIImage box = null!;
        rig.Start(w =>
        {
            w.UI.UserScale = user;
            var o = w.Create("Canvas");
            canvas = o.AddComponent(new UICanvas { MinScale = 0.875f, MinWidth = 540, MinHeight = 600 });
            box = Image(w, o, Vector2.Zero, Vector2.Zero, new(100, 20));
        });

        Assert.Equal(expected, canvas.Scale, 4);
        Assert.Equal(100 * expected, box.ScreenRect.W, 3);
        Assert.Equal(width / expected, canvas.Width, 2);
        Assert.Equal(height / expected, canvas.Height, 2);
    }

    private static UIImage Image(GlowTrek.Engine.Core.World w, GlowTrek.Engine.Core.GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = w.Create("Image", parent).AddComponent<UIImage>();
        e.Place(anchor, position, size);
        return e;
    }
}
