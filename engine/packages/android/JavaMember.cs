namespace Cleave.Engine.Packages.Android;

/// <summary>One method overload of a desktop stand-in for a system object: a name, the argument types it takes, and its body.</summary>
internal sealed class JavaMember
{
    public JavaMember(string name, Type[] parameters, Func<object?[], object?> body)
    {
        Name = name;
        Parameters = parameters;
        Body = body;
    }

    public string Name { get; }
    public Type[] Parameters { get; }
    public Func<object?[], object?> Body { get; }

    /// <summary>True when the arguments fit: same count, each of the parameter's type or widened from a smaller integer.</summary>
    public bool Accepts(object?[] args)
    {
        if (args.Length != Parameters.Length) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var p = Parameters[i];
            var a = args[i];
            if (a is null) { if (p.IsValueType) return false; continue; }
            if (p.IsInstanceOfType(a)) continue;
            // Java widens int to long; callers on this side often pass an int for a long duration.
            if (p == typeof(long) && a is int or short or byte) continue;
            return false;
        }
        return true;
    }

    public object? Invoke(object?[] args)
    {
        var converted = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
            converted[i] = Parameters[i] == typeof(long) && args[i] is not long and not null ? Convert.ToInt64(args[i]) : args[i];
        return Body(converted);
    }
}
