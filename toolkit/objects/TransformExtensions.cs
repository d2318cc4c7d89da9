namespace Cleave.Toolkit.Objects;

/// <summary>Stateless helpers over the scene hierarchy. Main thread only; names and tags compare exactly.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Follows a path of names from <paramref name="t"/>: segments separated by "/", ".." the parent, any other
    /// segment the first direct child (in child order) of exactly that name, an empty segment stays put, so the
    /// empty path is <paramref name="t"/> itself. A path that begins with "/" is looked up globally instead
    /// (the rest is a name or a path of names; active objects only). Null when a step finds nothing.
    /// </summary>
    public static Transform? FindByPath(this Transform? t, string? path)
    {
        if (path is null) return null;
        if (path.StartsWith('/'))
        {
            var found = GameObject.Find(path.Substring(1));
            return found is null ? null : found.transform;
        }
        if (t is null || !t) return null;
        var current = t;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length == 0) { }
            else if (segment.SequenceEqual("..")) current = current.parent;
            else current = FirstChildNamed(current, segment);
            if (current is null) return null;
            start = end + 1;
        }
        return current;
    }

    private static Transform? FirstChildNamed(Transform parent, ReadOnlySpan<char> name)
    {
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] && name.SequenceEqual(children[i].gameObject.name)) return children[i];
        return null;
    }

    /// <summary>The first direct child (in child order) whose tag is one of <paramref name="tags"/>, or null.</summary>
    public static Transform? FindChildWithTag(this Transform transform, params string[] tags) =>
        FirstWithTag(transform.children, tags);

    /// <summary>
    /// The first child of this object's parent whose tag is one of <paramref name="tags"/>; the object itself is
    /// a candidate. For a root object its siblings are the roots of its scene.
    /// </summary>
    public static Transform? FindBrotherWithTag(this Transform transform, params string[] tags)
    {
        var parent = transform.parent;
        if (parent is not null) return FirstWithTag(parent.children, tags);
        var roots = transform.gameObject.scene.GetRootGameObjects();
        foreach (var root in roots)
            if (Matches(root.transform, tags)) return root.transform;
        return null;
    }

    private static Transform? FirstWithTag(IReadOnlyList<Transform> candidates, string[] tags)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i] && Matches(candidates[i], tags)) return candidates[i];
        return null;
    }

    private static bool Matches(Transform t, string[] tags)
    {
        if (tags is null) return false;
        var tag = t.gameObject.tag;
        foreach (var candidate in tags)
            if (string.Equals(tag, candidate, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The number of ancestors (0 for a root object and for null).</summary>
    public static int GetDepth(this Transform? transform)
    {
        if (transform is null) return 0;
        int depth = 0;
        for (var p = transform.parent; p is not null; p = p.parent) depth++;
        return depth;
    }

    /// <summary>The topmost ancestor, or null for a root object (which is not its own root).</summary>
    public static Transform? FindRootParent(this Transform transform)
    {
        var p = transform.parent;
        if (p is null) return null;
        while (p.parent is not null) p = p.parent;
        return p;
    }

    /// <summary>The component of type T on the first direct child that carries one; grandchildren are not searched.</summary>
    public static T? GetComponentInChildrenNoRecursion<T>(this Transform t) where T : class
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i]) continue;
            var c = children[i].GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Pulls <paramref name="t"/> toward <paramref name="Target"/> by the fraction <paramref name="Force"/> (clamped
    /// to [0, 1]) of the remaining distance and turn: world pose with <paramref name="WorldSpace"/>, else local
    /// pose. Called once per frame it eases in; the pull does not depend on the frame's duration.
    /// </summary>
    public static void FollowToTarget(this Transform t, Transform Target, float Force, bool WorldSpace)
    {
        float k = Math.Clamp(Force, 0f, 1f);
        if (WorldSpace)
        {
            t.position = Vector3.Lerp(t.position, Target.position, k);
            t.rotation = Quaternion.Slerp01(t.rotation, Target.rotation, k);
        }
        else
        {
            t.localPosition = Vector3.Lerp(t.localPosition, Target.localPosition, k);
            t.localRotation = Quaternion.Slerp01(t.localRotation, Target.localRotation, k);
        }
    }
}
