/*
 * Finds objects and components of the loaded scenes by name, path, tag or type, walking each
 * hierarchy from its roots with parents before children. Name and tag searches see active objects
 * only, while the type searches and the enumerators let the caller include inactive ones. The type
 * searches recurse directly over the active scene and then the kept one. Tag searches go through
 * EnumerateObjects, which lists the objects first and yields them afterwards, so callers may
 * change the hierarchy between two results.
 */
namespace Cleave.Engine.Core;

public sealed partial class GameEngine
{
    internal GameObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        // "/A/B" matches only where A is a root, whereas "A/B" also matches an A deeper down.
        bool anchored = nameOrPath[0] == '/';
        // Empty parts are dropped, so "A//B" equals "A/B", and "/" alone leaves no parts and finds
        // nothing.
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

    /// <summary>
    /// Tries the path at this object, then below each child in turn; an inactive object ends the
    /// search of its whole subtree.
    /// </summary>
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
            // Takes the first active child with the name and stays with it: later siblings of the
            // same name are not tried if the rest of the path fails.
            foreach (var c in t.childList)
                if (c.gameObject.activeInHierarchy && c.gameObject.name == parts[i]) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t.gameObject;
    }

    internal GameObject? FindWithTag(string tag)
    {
        // Returning early disposes the enumerator, which hands its list back for reuse.
        foreach (var go in EnumerateObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => EnumerateObjects(false).Where(go => go.tag == tag).ToArray();

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        // A match in the active scene wins over one among the objects kept across loads.
        var found = FirstIn<T>(activeScene.roots, includeInactive);
        return found ?? FirstIn<T>(keepAlive.roots, includeInactive);
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        FindAll(includeInactive, result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends every component of type T of the loaded scenes to <paramref name="result"/>, in hierarchy order,
    /// walking the hierarchy directly: a search every few frames leaves no garbage behind.
    /// </summary>
    internal void FindAll<T>(bool includeInactive, List<T> result) where T : class
    {
        // Reads both scenes directly, as the LoadedScenes iterator would be allocated on each
        // call. The order is the same, active scene first.
        var roots = activeScene.roots;
        for (int i = 0; i < roots.Count; i++) CollectAll(roots[i], includeInactive, result);
        roots = keepAlive.roots;
        for (int i = 0; i < roots.Count; i++) CollectAll(roots[i], includeInactive, result);
    }

    private static T? FirstIn<T>(List<GameObject> roots, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (FirstBelow<T>(roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstBelow<T>(GameObject go, bool includeInactive) where T : class
    {
        // && binds tighter than ||, so destroyed objects and templates are left out even when
        // inactive objects are wanted.
        if (go.isDestroyed || go.isTemplateRoot || !includeInactive && !go.activeInHierarchy) return null;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed && (includeInactive || components[i].isActiveAndEnabled)) return t;
        var children = go.transform.childList;
        for (int i = 0; i < children.Count; i++)
            if (FirstBelow<T>(children[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        // Returning here skips the whole subtree; the tests match those of FirstBelow, so that
        // both searches agree on what can be found.
        if (go.isDestroyed || go.isTemplateRoot || !includeInactive && !go.activeInHierarchy) return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed && (includeInactive || components[i].isActiveAndEnabled)) into.Add(t);
        var children = go.transform.childList;
        for (int i = 0; i < children.Count; i++) CollectAll(children[i].gameObject, includeInactive, into);
    }

    /// <summary>
    /// Every object of the loaded scenes, depth first in hierarchy order; templates are never included. The
    /// hierarchy is listed when the walk starts (objects made during it are not visited; objects destroyed or
    /// switched off during it are skipped), into lists the engine reuses, so a search costs no garbage per object.
    /// </summary>
    public IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        // Each running walk holds a list of its own, so walks may be nested; a new one is made
        // only when no returned list is free.
        var list = objectLists.Count > 0 ? objectLists.Pop() : new List<GameObject>();
        try
        {
            // As an iterator, this runs at the first step of the caller's loop and not at the call
            // itself. The listing is complete before the first object is yielded.
            foreach (var scene in LoadedScenes)
            {
                var roots = scene.roots;
                for (int i = 0; i < roots.Count; i++) Collect(roots[i], includeInactive, list);
            }
            for (int i = 0; i < list.Count; i++)
            {
                var go = list[i];
                // Checked again, because the caller may have destroyed or switched off an object
                // since it was listed.
                if (go.isDestroyed || !includeInactive && !go.activeInHierarchy) continue;
                yield return go;
            }
        }
        finally
        {
            // Also reached when the caller leaves its loop early. Clearing keeps the pooled list
            // from holding on to objects.
            list.Clear();
            objectLists.Push(list);
        }
    }

    /// <summary>
    /// Grows to the largest number of walks that were open at the same time.
    /// </summary>
    private readonly Stack<List<GameObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();

    private static void Collect(GameObject go, bool includeInactive, List<GameObject> into)
    {
        if (go.isDestroyed || go.isTemplateRoot) return;
        // Nothing below an inactive object can be active, so the subtree is skipped as a whole.
        if (!includeInactive && !go.activeInHierarchy) return;
        into.Add(go);
        var children = go.transform.childList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, includeInactive, into);
    }

    /// <summary>Every component of the loaded scenes in hierarchy order (each object's as they were when it was reached).</summary>
    public IEnumerable<Component> EnumerateComponents(bool includeInactive)
    {
        var list = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        try
        {
            foreach (var go in EnumerateObjects(includeInactive))
            {
                list.Clear();
                // A copy, so that the caller may add or remove components while looping over them.
                list.AddRange(go.components);
                for (int i = 0; i < list.Count; i++)
                    if (!list[i].isDestroyed) yield return list[i];
            }
        }
        finally
        {
            list.Clear();
            componentLists.Push(list);
        }
    }
}
