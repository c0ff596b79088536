namespace GlowTrek.Engine.Storage;

/// <summary>One stored value: an int or a float, never both.</summary>
internal readonly struct SettingValue : IEquatable<SettingValue>
{
    private SettingValue(bool isFloat, int intValue, float floatValue)
    {
        IsFloat = isFloat;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    public bool IsFloat { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public static SettingValue FromInt(int value) => new(false, value, 0f);

    public static SettingValue FromFloat(float value) => new(true, 0, value);

    // The cast matters: without it the conditional promotes the int to a float before boxing.
    public object Boxed => IsFloat ? (object)FloatValue : IntValue;

    // Bitwise on floats: -0 differs from 0 and a NaN equals itself, so "changed" means "the file would differ".
    public bool Equals(SettingValue other) =>
        IsFloat == other.IsFloat
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue);

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(IsFloat, IntValue, BitConverter.SingleToInt32Bits(FloatValue));
}
