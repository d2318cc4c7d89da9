namespace Cleave.Toolkit.Objects;

/// <summary>
/// A compiled write of a converted value into a member chain; false when the value does not convert to the
/// member's declared type (nothing is written then). Bool, int and float writes box nothing.
/// </summary>
internal abstract class LinkWriter
{
    public abstract bool Write(object? owner, in LinkValue value);

    public sealed class BoolWriter(Action<object, bool> set) : LinkWriter
    {
        public override bool Write(object? owner, in LinkValue value)
        {
            if (!LinkConversion.ToBool(value, out bool b)) return false;
            set(owner!, b);
            return true;
        }
    }

    public sealed class IntWriter(Action<object, int> set) : LinkWriter
    {
        public override bool Write(object? owner, in LinkValue value)
        {
            if (!LinkConversion.ToInt(value, out int i)) return false;
            set(owner!, i);
            return true;
        }
    }

    public sealed class FloatWriter(Action<object, float> set) : LinkWriter
    {
        public override bool Write(object? owner, in LinkValue value)
        {
            if (!LinkConversion.ToFloat(value, out float f)) return false;
            set(owner!, f);
            return true;
        }
    }

    public sealed class StringWriter(Action<object, string?> set) : LinkWriter
    {
        public override bool Write(object? owner, in LinkValue value)
        {
            if (!LinkConversion.ToText(value, out string? s)) return false;
            set(owner!, s);
            return true;
        }
    }

    public sealed class ObjectWriter(Type declared, Action<object, object?> set) : LinkWriter
    {
        public override bool Write(object? owner, in LinkValue value)
        {
            if (!LinkConversion.ToExact(value, declared, out object? boxed)) return false;
            set(owner!, boxed);
            return true;
        }
    }
}
