namespace Cleave.Engine.Packages.Android;

/// <summary>
/// A desktop stand-in for a class of the Android platform: its static fields and methods, and the methods of its
/// instances. Only what the game reaches is modelled (see <see cref="AndroidSystem"/>).
/// </summary>
internal sealed class JavaClassModel
{
    public JavaClassModel(string name) => Name = name;

    public string Name { get; }
    public Dictionary<string, Func<object?>> StaticFields { get; } = new(StringComparer.Ordinal);
    public List<JavaMember> StaticMethods { get; } = new();
    public List<JavaMember> InstanceMethods { get; } = new();

    public static JavaMember? Find(List<JavaMember> members, string name, object?[] args)
    {
        foreach (var m in members) if (m.Name == name && m.Accepts(args)) return m;
        return null;
    }

    public static string Signature(string name, object?[] args) =>
        $"{name}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})";
}
