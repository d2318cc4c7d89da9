using System.Globalization;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// The parameter linker's conversions between bool, int, float and string. Numbers as text are written and read
/// in the invariant culture (a point as the decimal separator), whatever the machine's language. A conversion
/// that is impossible returns false and the link writes nothing that frame.
/// </summary>
internal static class LinkConversion
{
    /// <summary>The text of a float copied into a string: fixed point, two decimals.</summary>
    public const string FloatToStringFormat = "0.00";

    public static bool ToBool(in LinkValue v, out bool result)
    {
        switch (v.Kind)
        {
            case LinkValueKind.Bool: result = v.Bool; return true;
            case LinkValueKind.Int: result = v.Int != 0; return true;
            case LinkValueKind.Float: result = v.Float != 0f; return true;
            case LinkValueKind.String:
                var text = ((string)v.Reference!).AsSpan().Trim();
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) { result = true; return true; }
                if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) { result = false; return true; }
                break;
        }
        result = false;
        return false;
    }

    public static bool ToInt(in LinkValue v, out int result)
    {
        switch (v.Kind)
        {
            case LinkValueKind.Bool: result = v.Bool ? 1 : 0; return true;
            case LinkValueKind.Int: result = v.Int; return true;
            case LinkValueKind.Float:
                // Halves go to the even neighbour; a value past the int range (or not a number) has no int.
                float rounded = MathF.Round(v.Float, MidpointRounding.ToEven);
                if (rounded >= -2147483648f && rounded < 2147483648f) { result = (int)rounded; return true; }
                break;
            case LinkValueKind.String:
                return int.TryParse((string)v.Reference!, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
        }
        result = 0;
        return false;
    }

    public static bool ToFloat(in LinkValue v, out float result)
    {
        switch (v.Kind)
        {
            case LinkValueKind.Bool: result = v.Bool ? 1f : 0f; return true;
            case LinkValueKind.Int: result = v.Int; return true;
            case LinkValueKind.Float: result = v.Float; return true;
            case LinkValueKind.String:
                return float.TryParse((string)v.Reference!, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
        }
        result = 0f;
        return false;
    }

    public static bool ToText(in LinkValue v, out string? result)
    {
        switch (v.Kind)
        {
            case LinkValueKind.Bool: result = v.Bool ? "True" : "False"; return true;
            case LinkValueKind.Int: result = v.Int.ToString(CultureInfo.InvariantCulture); return true;
            case LinkValueKind.Float: result = v.Float.ToString(FloatToStringFormat, CultureInfo.InvariantCulture); return true;
            case LinkValueKind.String: result = (string)v.Reference!; return true;
        }
        result = null;
        return false;
    }

    /// <summary>Any other destination type takes only a value of exactly that type.</summary>
    public static bool ToExact(in LinkValue v, Type destination, out object? result)
    {
        object? boxed = v.Kind switch
        {
            LinkValueKind.Other => v.Reference,
            // A bool, int, float or string read from a member declared as a wider type still has its own type.
            LinkValueKind.Bool => v.Bool,
            LinkValueKind.Int => v.Int,
            LinkValueKind.Float => v.Float,
            LinkValueKind.String => v.Reference,
            _ => null,
        };
        if (boxed is not null && boxed.GetType() == destination) { result = boxed; return true; }
        result = null;
        return false;
    }
}
