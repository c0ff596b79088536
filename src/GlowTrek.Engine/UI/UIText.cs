using System.Globalization;
using System.Runtime.CompilerServices;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.UI;

/// <summary>
/// A line (or lines) of text. <see cref="SetText"/> formats into a buffer the widget owns and makes a new string
/// only when the text really changed, so texts refreshed every frame cost nothing while they stay the same.
/// </summary>
public sealed class UIText : UIElement
{
    private string text = string.Empty;
    private char[] buffer = new char[64];

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, text) && Owner?.World is { } world)
            {
                world.UI.TextChanges++;
            }

            text = value;
        }
    }

    public float FontSize { get; set; } = 24;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Draws a soft dark copy behind the text, for legibility over busy backgrounds.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Counts real text changes (not repeated equal texts).</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Sets the text from an interpolated string without allocating when the result is unchanged.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref UITextBuilder builder) => Commit(builder.Written);

    internal Span<char> RentBuffer(int minimum)
    {
        if (buffer.Length < minimum)
        {
            Array.Resize(ref buffer, Math.Max(minimum, buffer.Length * 2));
        }

        return buffer;
    }

    internal Span<char> Grow(int minimum)
    {
        var bigger = new char[Math.Max(minimum, buffer.Length * 2)];
        buffer.CopyTo(bigger, 0);
        buffer = bigger;
        return buffer;
    }

    private void Commit(ReadOnlySpan<char> written)
    {
        if (!written.SequenceEqual(text))
        {
            text = new string(written);
            ChangeCount++;
            if (Owner?.World is { } world)
            {
                world.UI.TextChanges++;
                world.UI.TextBytes += StringBytes(text.Length);
            }
        }
    }

    // What the runtime allocates for a string of this length (64-bit): header, length, the characters and a
    // terminator, rounded up to eight bytes.
    private static long StringBytes(int length) => Math.Max(24, (22 + (2L * length) + 7) & ~7L);

    internal override void Draw(List<UIDraw> into, UIRect r, float scale, UISystem ui)
    {
        if (text.Length == 0 || Color.A <= 0)
        {
            return;
        }

        var size = FontSize * scale;
        if (Shadow)
        {
            var off = MathF.Max(1f, size * 0.06f);
            into.Add(new UIDraw
            {
                Shape = UIShape.Text,
                X = r.X + off,
                Y = r.Y + off,
                W = r.W,
                H = r.H,
                Color = new Color(0, 0, 0, 0.45f * Color.A),
                Text = text,
                FontSize = size,
                Bold = Bold,
                Align = Align,
            });
        }

        into.Add(new UIDraw
        {
            Shape = UIShape.Text,
            X = r.X,
            Y = r.Y,
            W = r.W,
            H = r.H,
            Color = Color,
            Text = text,
            FontSize = size,
            Bold = Bold,
            Align = Align,
        });
    }
}

/// <summary>Formats an interpolated string into a <see cref="UIText"/>'s own buffer (invariant culture).</summary>
[InterpolatedStringHandler]
public ref struct UITextBuilder
{
    private readonly UIText owner;
    private Span<char> buffer;
    private int length;

    public UITextBuilder(int literalLength, int formattedCount, UIText owner)
    {
        this.owner = owner;
        buffer = owner.RentBuffer(literalLength + (formattedCount * 12));
        length = 0;
    }

    internal readonly ReadOnlySpan<char> Written => buffer[..length];

    public void AppendLiteral(string value) => AppendSpan(value);

    public void AppendFormatted(string? value) => AppendSpan(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => AppendSpan(value);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        // The numbers texts show go through a constrained call: an interface call on a generic value boxes it
        // until the JIT gets round to optimising this method, and HUD texts are set every frame from the start.
        if (typeof(T) == typeof(int))
        {
            AppendNumber(Unsafe.As<T, int>(ref value), format);
        }
        else if (typeof(T) == typeof(float))
        {
            AppendNumber(Unsafe.As<T, float>(ref value), format);
        }
        else if (typeof(T) == typeof(double))
        {
            AppendNumber(Unsafe.As<T, double>(ref value), format);
        }
        else if (typeof(T) == typeof(long))
        {
            AppendNumber(Unsafe.As<T, long>(ref value), format);
        }
        else if (typeof(T) == typeof(bool))
        {
            AppendSpan(Unsafe.As<T, bool>(ref value) ? bool.TrueString : bool.FalseString);
        }
        else if (value is ISpanFormattable)
        {
            AppendNumber((ISpanFormattable)value, format);
        }
        else
        {
            AppendSpan(value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
        }
    }

    private void AppendNumber<TValue>(TValue value, string? format)
        where TValue : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(buffer[length..], out written, format, CultureInfo.InvariantCulture))
        {
            buffer = owner.Grow(buffer.Length * 2);
        }

        length += written;
    }

    private void AppendSpan(ReadOnlySpan<char> s)
    {
        if (length + s.Length > buffer.Length)
        {
            buffer = owner.Grow(length + s.Length);
        }

        s.CopyTo(buffer[length..]);
        length += s.Length;
    }
}
