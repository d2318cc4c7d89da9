namespace Cleave.Engine.Core;

/// <summary>
/// The scenes a game can load: the build list (index 0 first) and named extra scenes. A builder creates the
/// scene's objects and sets their fields; the engine awakens them all once it returns.
/// </summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action<Scene> Build)> build = new();
    private readonly Dictionary<string, Action<Scene>> extra = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Appends a scene to the build list; returns its index.</summary>
    public int Add(string name, Action<Scene> builder)
    {
        build.Add((name, builder));
        return build.Count - 1;
    }

    /// <summary>Registers a scene that is loaded by name only (a showcase, a test bench).</summary>
    public void AddNamed(string name, Action<Scene> builder) => extra[name] = builder;

    public int Count => build.Count;

    public string NameOf(int index) => build[index].Name;

    public IEnumerable<string> Names => build.Select(b => b.Name).Concat(extra.Keys);

    /// <summary>Names of the scenes loaded by name only, in the order they were registered.</summary>
    public IEnumerable<string> NamedOnly => extra.Keys;

    /// <summary>Whether a build-list scene or a named scene has this name (letter case ignored).</summary>
    public bool Contains(string sceneName) => TryResolve(sceneName, out _, out _);

    internal bool TryResolve(int index, out string name, out Action<Scene> builder)
    {
        if (index >= 0 && index < build.Count) { (name, builder) = build[index]; return true; }
        name = ""; builder = null!; return false;
    }

    /// <summary>Resolves a build-list name or a named extra scene; build-list names give their index.</summary>
    internal bool TryResolve(string sceneName, out int index, out Action<Scene> builder)
    {
        for (int i = 0; i < build.Count; i++)
            if (string.Equals(build[i].Name, sceneName, StringComparison.OrdinalIgnoreCase)) { index = i; builder = build[i].Build; return true; }
        index = -1;
        return extra.TryGetValue(sceneName, out builder!);
    }
}
