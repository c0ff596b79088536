using System.Globalization;
using System.Text.Json;

namespace GlowTrek.Hardening;

/// <summary>Reads the "settings" object of a state dump back into ints and floats.</summary>
public static class StateDumpReader
{
    public static Dictionary<string, object> Settings(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.GetProperty("settings").EnumerateObject())
        {
            var raw = p.Value.GetRawText();

            // Cast to object: otherwise the conditional widens the int to a float.
            result[p.Name] = p.Value.ValueKind == JsonValueKind.String
                ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                : p.Value.TryGetInt32(out var i) && raw.IndexOfAny(['.', 'e', 'E']) < 0 && raw != "-0"
                    ? (object)i
                    : float.Parse(raw, CultureInfo.InvariantCulture);
        }

        return result;
    }

    /// <summary>Same key, same type and the same bits (a NaN matches any NaN); an int written as a whole float matches too.</summary>
    public static bool SameValue(object expected, object actual) => (expected, actual) switch
    {
        (int a, int b) => a == b,
        (float a, float b) => float.IsNaN(a) ? float.IsNaN(b) : BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b),
        (float a, int b) => a == b && !(a == 0 && float.IsNegative(a)),
        _ => false,
    };
}
