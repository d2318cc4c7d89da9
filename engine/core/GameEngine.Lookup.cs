namespace Cleave.Engine.Core;

public sealed partial class GameEngine
{
    internal GameObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool anchored = nameOrPath[0] == '/';
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.roots)
            {
                var found = anchored ? MatchPath(root, parts) : FindPath(root, parts);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindPath(GameObject go, string[] parts)
    {
        if (!go.activeInHierarchy) return null;
        if (MatchPath(go, parts) is { } hit) return hit;
        foreach (var child in go.transform.childList)
            if (FindPath(child.gameObject, parts) is { } found) return found;
        return null;
    }

    private static GameObject? MatchPath(GameObject go, string[] parts)
    {
        if (!go.activeInHierarchy || go.name != parts[0]) return null;
        var t = go.transform;
        for (int i = 1; i < parts.Length; i++)
        {
            Transform? next = null;
            foreach (var c in t.childList)
                if (c.gameObject.activeInHierarchy && c.gameObject.name == parts[i]) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t.gameObject;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in EnumerateObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => EnumerateObjects(false).Where(go => go.tag == tag).ToArray();

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var c in EnumerateComponents(includeInactive))
            if (c is T t && (includeInactive || c.isActiveAndEnabled)) return t;
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var c in EnumerateComponents(includeInactive))
            if (c is T t && (includeInactive || c.isActiveAndEnabled)) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Every object of the loaded scenes, depth first in hierarchy order; templates are never included.</summary>
    public IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.isDestroyed || go.isTemplateRoot) yield break;
        if (!includeInactive && !go.activeInHierarchy) yield break;
        yield return go;
        foreach (var child in go.transform.childList.ToArray())
            foreach (var g in Walk(child.gameObject, includeInactive)) yield return g;
    }

    /// <summary>Every component of the loaded scenes in hierarchy order.</summary>
    public IEnumerable<Component> EnumerateComponents(bool includeInactive)
    {
        foreach (var go in EnumerateObjects(includeInactive))
            foreach (var c in go.components.ToArray())
                if (!c.isDestroyed) yield return c;
    }
}
