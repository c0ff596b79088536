/*
 * Turns a list of UI draw records into raylib calls, one after another, so later records paint
 * over earlier ones. Draw switches culling off for the whole list, sets each record's clip
 * rectangle and hands the record to DrawOne, which picks a shape helper or the TextRenderer. The
 * curved helpers take their smoothness from Segments. Culling is global state, so it is turned
 * back on once the list is done. DrawOverlay works apart from the list and fills an area with one
 * colour.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GlowTrek.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace GlowTrek.Engine.Raylib;

/// <summary>Screen-space shapes and text in painter's order, all through raylib's batch.</summary>
internal sealed class UiPass
{
    /// <summary>
    /// Borrowed: nothing here disposes it, so it must outlive this pass.
    /// </summary>
    private readonly TextRenderer text;

    public UiPass(TextRenderer text) => this.text = text;

    public void Draw(List<UIDraw> draws)
    {
        // A view of the list's own storage, read by reference to avoid copying each record; the
        // list must not grow or shrink during the loop.
        var span = CollectionsMarshal.AsSpan(draws);
        if (span.Length == 0)
        {
            return;
        }

        // Shapes here are built in either winding; culling only matters in 3D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var d in span)
        {
            // A gradient is skipped only when both ends are transparent: with a top alpha of 0 and
            // a bottom alpha of 0.5 it still shows.
            if (d.Color.A <= 0f && (d.Shape != UIShape.VerticalGradient || d.Color2.A <= 0f))
            {
                continue;
            }

            // A clip with no width or height means unclipped, not fully hidden.
            bool clipped = d.ClipW > 0 && d.ClipH > 0;
            if (clipped)
            {
                // Edges are rounded, not the size, so clips that touch still share an edge. With
                // ClipX 10.4 and ClipW 20.3 the edges become 10 and 31, a width of 21.
                int x0 = (int)MathF.Round(d.ClipX);
                int y0 = (int)MathF.Round(d.ClipY);
                int x1 = (int)MathF.Round(d.ClipX + d.ClipW);
                int y1 = (int)MathF.Round(d.ClipY + d.ClipH);
                // A sliver can round away: 0.2 wide at X 10 gives 10 and 10, so nothing would
                // show.
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }

                RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            }

            DrawOne(d);
            if (clipped)
            {
                RL.EndScissorMode();
            }
        }

        // Queued vertices are drawn with the state in force at the flush, so this must come before
        // culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public static void DrawOverlay(GlowTrek.Engine.Rendering.Color overlay, int width, int height)
    {
        if (overlay.A > 0f)
        {
            RL.DrawRectangle(0, 0, width, height, overlay.ToRaylib());
        }
    }

    private void DrawOne(in UIDraw d)
    {
        var rect = new Rectangle(d.X, d.Y, d.W, d.H);
        var color = d.Color.ToRaylib();
        switch (d.Shape)
        {
            case UIShape.Rect:
                RL.DrawRectangleRec(rect, color);
                break;
            case UIShape.RoundedRect:
                DrawRounded(rect, d.Radius, color);
                break;
            case UIShape.Circle:
                DrawEllipse(d, color);
                break;
            case UIShape.Ring:
                DrawRing(d, color);
                break;
            case UIShape.RectOutline:
                DrawOutline(rect, d.Radius, d.Thickness, color);
                break;
            case UIShape.Triangle:
                DrawTriangle(d, color);
                break;
            case UIShape.Text:
                text.Draw(d);
                break;
            case UIShape.VerticalGradient:
                DrawGradient(rect, color, d.Color2.ToRaylib());
                break;
        }
    }

    private static void DrawRounded(Rectangle rect, float radius, RlColor color)
    {
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (shortest <= 0f)
        {
            return;
        }

        float r = MathF.Min(radius, shortest * 0.5f);
        if (r < 0.5f)
        {
            RL.DrawRectangleRec(rect, color);
            return;
        }

        // raylib wants roundness as a share of half the shorter side, and segments per corner. A
        // 100x40 rect with radius 10 gives 2 * 10 / 40 = 0.5.
        RL.DrawRectangleRounded(rect, 2f * r / shortest, Segments(r) / 4, color);
    }

    private static void DrawOutline(Rectangle rect, float radius, float thickness, RlColor color)
    {
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (shortest <= 0f)
        {
            return;
        }

        // Zero or negative thickness means one pixel; half the shorter side is the limit, where
        // opposite strokes meet.
        float t = Math.Clamp(thickness <= 0f ? 1f : thickness, 0f, shortest * 0.5f);
        float r = MathF.Min(radius, shortest * 0.5f);
        if (r < 0.5f)
        {
            RL.DrawRectangleLinesEx(rect, t, color);
            return;
        }

        // raylib strokes a rounded outline outside its rectangle; shrink it so the stroke stays inside ours.
        var inner = new Rectangle(rect.X + t, rect.Y + t, rect.Width - (2f * t), rect.Height - (2f * t));
        float innerShortest = MathF.Min(inner.Width, inner.Height);
        float innerRadius = MathF.Max(r - t, 0f);
        if (innerShortest <= 0f || innerRadius <= 0f)
        {
            DrawRounded(rect, r, color);
            return;
        }

        // The stroke adds t back around the inner shape: 100x40 with radius 10 and t 2 becomes
        // 96x36 with radius 8, whose outer edge is the requested one.
        RL.DrawRectangleRoundedLinesEx(inner, 2f * innerRadius / innerShortest, Segments(r) / 4, t, color);
    }

    private static void DrawEllipse(in UIDraw d, RlColor color)
    {
        float rx = d.W * 0.5f;
        float ry = d.H * 0.5f;
        if (rx <= 0f || ry <= 0f)
        {
            return;
        }

        var c = new Vector2(d.X + rx, d.Y + ry);
        // The larger radius decides, so a flat ellipse stays smooth along its long side.
        int segments = Segments(MathF.Max(rx, ry));
        float step = MathF.Tau / segments;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * step;
            float a1 = a0 + step;
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(c.X + (MathF.Cos(a1) * rx), c.Y + (MathF.Sin(a1) * ry));
            Rlgl.Vertex2f(c.X + (MathF.Cos(a0) * rx), c.Y + (MathF.Sin(a0) * ry));
        }

        Rlgl.End();
    }

    private static void DrawRing(in UIDraw d, RlColor color)
    {
        float rx = d.W * 0.5f;
        float ry = d.H * 0.5f;
        if (rx <= 0f || ry <= 0f)
        {
            return;
        }

        float t = d.Thickness <= 0f ? 1f : d.Thickness;
        // Once the stroke reaches the smaller radius no hole is left, and the inner radii below
        // would be zero or negative.
        if (t >= MathF.Min(rx, ry))
        {
            DrawEllipse(d, color);
            return;
        }

        var c = new Vector2(d.X + rx, d.Y + ry);
        float irx = rx - t;
        float iry = ry - t;
        int segments = Segments(MathF.Max(rx, ry));
        float step = MathF.Tau / segments;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * step;
            float a1 = a0 + step;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            var o0 = new Vector2(c.X + (c0 * rx), c.Y + (s0 * ry));
            var o1 = new Vector2(c.X + (c1 * rx), c.Y + (s1 * ry));
            var i0 = new Vector2(c.X + (c0 * irx), c.Y + (s0 * iry));
            var i1 = new Vector2(c.X + (c1 * irx), c.Y + (s1 * iry));
            // Each step is a four-sided piece cut into two triangles along the line from i0 to o1.
            Rlgl.Vertex2f(o0.X, o0.Y);
            Rlgl.Vertex2f(i0.X, i0.Y);
            Rlgl.Vertex2f(o1.X, o1.Y);
            Rlgl.Vertex2f(o1.X, o1.Y);
            Rlgl.Vertex2f(i0.X, i0.Y);
            Rlgl.Vertex2f(i1.X, i1.Y);
        }

        Rlgl.End();
    }

    private static void DrawTriangle(in UIDraw d, RlColor color)
    {
        if (d.W <= 0f || d.H <= 0f)
        {
            return;
        }

        // Pointing up it spans the rect's height, pointing sideways its width; in between it blends the two.
        float a = d.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Half lengths, weighted by squares that sum to 1. For 40x20, along is 10 at 0 degrees, 20
        // at 90 and 15 at 45.
        float along = ((d.H * cos * cos) + (d.W * sin * sin)) * 0.5f;
        float across = ((d.W * cos * cos) + (d.H * sin * sin)) * 0.5f;

        // Built pointing up around the rect's centre, then turned clockwise on screen (y grows downwards).
        var c = new Vector2(d.X + (d.W * 0.5f), d.Y + (d.H * 0.5f));
        Vector2 Turn(float x, float y) => new(c.X + (x * cos) - (y * sin), c.Y + (x * sin) + (y * cos));
        RL.DrawTriangle(Turn(0f, -along), Turn(-across, along), Turn(across, along), color);
    }

    private static void DrawGradient(Rectangle rect, RlColor top, RlColor bottom)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        Rlgl.Begin(DrawMode.Triangles);
        // The colour applies to the vertices that follow, so it is switched between corners and
        // the GPU blends from top to bottom.
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.End();
    }

    /// <summary>Enough segments that a curve of this radius is off by under half a pixel.</summary>
    private static int Segments(float radius)
    {
        // Also keeps Acos in its domain: a radius of 0.2 would ask for Acos(-1.5), which is NaN.
        if (radius <= 1f)
        {
            return 8;
        }

        float step = MathF.Acos(1f - (0.5f / radius)) * 2f;
        // Clearing the low two bits rounds down to a multiple of four, so the rounded shapes can
        // split it evenly over four corners. Radius 100 gives 32.
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), 12, 160) & ~3;
    }
}
