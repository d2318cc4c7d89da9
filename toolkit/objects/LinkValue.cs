namespace Cleave.Toolkit.Objects;

/// <summary>
/// One value on its way through a parameter link, kept unboxed for bool, int and float so that numeric links
/// allocate nothing. Strings and every other type travel in <see cref="Reference"/>.
/// </summary>
internal readonly struct LinkValue
{
    public readonly LinkValueKind Kind;
    public readonly bool Bool;
    public readonly int Int;
    public readonly float Float;
    public readonly object? Reference;

    private LinkValue(LinkValueKind kind, bool b, int i, float f, object? reference)
    {
        Kind = kind; Bool = b; Int = i; Float = f; Reference = reference;
    }

    public static LinkValue None => default;

    public static LinkValue Of(bool value) => new(LinkValueKind.Bool, value, 0, 0f, null);

    public static LinkValue Of(int value) => new(LinkValueKind.Int, false, value, 0f, null);

    public static LinkValue Of(float value) => new(LinkValueKind.Float, false, 0, value, null);

    /// <summary>A string; null is no value (it never clears a target).</summary>
    public static LinkValue Of(string? value) => value is null ? None : new(LinkValueKind.String, false, 0, 0f, value);

    /// <summary>A value of any type, classified by its run-time type; null is no value.</summary>
    public static LinkValue OfObject(object? value) => value switch
    {
        null => None,
        bool b => Of(b),
        int i => Of(i),
        float f => Of(f),
        string s => Of(s),
        _ => new(LinkValueKind.Other, false, 0, 0f, value),
    };
}
