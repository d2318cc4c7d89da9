/*
 * Wraps one typed getter delegate per subclass behind a common Read, so a caller receives a
 * LinkValue without knowing the member's type.
 */
namespace Cleave.Toolkit.Objects;

/// <summary>A compiled read of a member chain into a <see cref="LinkValue"/>; bool, int and float reads box nothing.</summary>
internal abstract class LinkReader
{
    /// <summary>
    /// The owner reaches the getter without a null check; what null does depends on that delegate.
    /// </summary>
    public abstract LinkValue Read(object? owner);

    public sealed class BoolReader(Func<object, bool> get) : LinkReader
    {
        public override LinkValue Read(object? owner) => LinkValue.Of(get(owner!));
    }

    public sealed class IntReader(Func<object, int> get) : LinkReader
    {
        public override LinkValue Read(object? owner) => LinkValue.Of(get(owner!));
    }

    public sealed class FloatReader(Func<object, float> get) : LinkReader
    {
        public override LinkValue Read(object? owner) => LinkValue.Of(get(owner!));
    }

    public sealed class StringReader(Func<object, string?> get) : LinkReader
    {
        /// <summary>
        /// A null string yields kind None, not String.
        /// </summary>
        public override LinkValue Read(object? owner) => LinkValue.Of(get(owner!));
    }

    public sealed class ObjectReader(Func<object, object?> get) : LinkReader
    {
        /// <summary>
        /// Classifies by run-time type: a boxed 5 comes back as kind Int with Reference null, and
        /// null as None.
        /// </summary>
        public override LinkValue Read(object? owner) => LinkValue.OfObject(get(owner!));
    }
}
