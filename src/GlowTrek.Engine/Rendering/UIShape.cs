namespace GlowTrek.Engine.Rendering;

public enum UIShape : byte
{
    Rect,
    RoundedRect,
    Circle,          // ellipse filling the rect
    Ring,            // circle outline; Thickness in pixels
    RectOutline,     // rectangle outline; Thickness in pixels, rounded by Radius when > 0
    Triangle,        // isosceles triangle filling the rect, pointing along Rotation (0 = up, 90 = right)
    Text,
    VerticalGradient // Color at the top, Color2 at the bottom
}
