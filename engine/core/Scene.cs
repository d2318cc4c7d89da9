namespace Cleave.Engine.Core;

/// <summary>A loaded scene: its root objects in order, its name and its index in the build list (-1 if none).</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }

    /// <summary>Index in the build list; -1 for named extra scenes and the keep-alive scene.</summary>
    public int buildIndex { get; }

    /// <summary>True from the start of the scene's build until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Fills <paramref name="rootGameObjects"/> (cleared first) with the root objects, in order, without making an array.</summary>
    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        ArgumentNullException.ThrowIfNull(rootGameObjects);
        rootGameObjects.Clear();
        rootGameObjects.AddRange(roots);
    }

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => $"{name} ({buildIndex})";
}
