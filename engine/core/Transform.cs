namespace Cleave.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived from the
/// parent chain and cached until something above changes. Rotations follow the engine's conventions (see
/// <see cref="QuaternionExtensions"/>).
/// </summary>
public sealed class Transform : Component
{
    internal Transform? parentTransform;
    internal readonly List<Transform> childList = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRot;

    /// <summary>Set whenever the pose of this transform (or one above it) changes; code may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Increases whenever this transform's own local pose is written.</summary>
    internal int poseVersion;

    internal Transform() { }

    /// <summary>The direct children in sibling order (read only).</summary>
    public IReadOnlyList<Transform> children => childList;

    public int childCount => childList.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)childList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {childList.Count} children; there is no child {index}.");
        return childList[index];
    }

    /// <summary>The parent, or null at a root. Setting it keeps the world pose.</summary>
    public Transform? parent { get => parentTransform; set => SetParent(value, true); }

    /// <summary>The topmost transform above this one (itself at a root).</summary>
    public Transform root
    {
        get { var t = this; while (t.parentTransform is not null) t = t.parentTransform; return t; }
    }

    /// <summary>Moves the object under another parent (null: a root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent is not null && !newParent) newParent = null;
        if (ReferenceEquals(newParent, parentTransform)) return;
        for (var t = newParent; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"Cannot parent '{name}' under its own child '{newParent!.name}'.");
        SetParentInternal(newParent, worldPositionStays, notify: true);
        GameEngine.CurrentOrNull?.RefreshActivation(gameObject);
    }

    /// <summary>Whether the latest parent change kept the world pose (layout components beside the transform read it).</summary>
    internal bool parentChangeKeptWorldPose;

    internal void SetParentInternal(Transform? newParent, bool worldPositionStays, bool notify)
    {
        parentChangeKeptWorldPose = worldPositionStays;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var oldParent = parentTransform;
        var go = gameObject;
        if (oldParent is not null) oldParent.childList.Remove(this);
        else go.sceneRef?.RemoveRoot(go);
        parentTransform = newParent;
        if (newParent is not null)
        {
            newParent.childList.Add(this);
            var newScene = newParent.gameObject.sceneRef;
            if (!ReferenceEquals(newScene, go.sceneRef)) SetSceneRecursive(newScene);
        }
        else
        {
            go.sceneRef ??= GameEngine.Current.ActiveSceneForNewObjects;
            go.sceneRef.AddRoot(go);
        }
        if (worldPositionStays)
        {
            SetWorldPoseRaw(wp, wr);
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Invalidate();
        poseVersion++;
        if (!notify) return;
        var engine = GameEngine.CurrentOrNull;
        if (engine is null) return;
        engine.NotifyParentChanged(this);
        if (oldParent is not null) engine.NotifyChildrenChanged(oldParent);
        if (newParent is not null) engine.NotifyChildrenChanged(newParent);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void SetSceneRecursive(Scene? scene)
    {
        gameObject.sceneRef = scene;
        foreach (var c in childList) c.SetSceneRecursive(scene);
    }

    public int GetSiblingIndex()
    {
        if (parentTransform is not null) return parentTransform.childList.IndexOf(this);
        return gameObject.sceneRef?.roots.IndexOf(gameObject) ?? 0;
    }

    /// <summary>Moves the object to the given place among its siblings (clamped to the range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            var roots = gameObject.sceneRef?.roots;
            if (roots is null) return;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
            return;
        }
        var list = parentTransform.childList;
        int old = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (old == index) return;
        list.RemoveAt(old);
        list.Insert(index, this);
        GameEngine.CurrentOrNull?.NotifyChildrenChanged(parentTransform);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.childList) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is parent or lies anywhere below it.</summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t.parentTransform) if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>Path of names from the root, "Root/Child/Object", used in log lines.</summary>
    public static string PathOf(Transform? t)
    {
        if (t is null) return "(none)";
        var names = new Stack<string>();
        for (var x = t; x is not null; x = x.parentTransform) names.Push(x.gameObject.name);
        return string.Join("/", names);
    }

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => QuaternionExtensions.ToEuler(localRot);
        set => localRotation = Quaternion.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { localPos = p; localRot = Quaternion.Normalize(r); Changed(); }

    // ---- world pose ----

    public Vector3 position
    {
        get { Refresh(); return new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43); }
        set { localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value); Changed(); }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            localRot = parentTransform is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => QuaternionExtensions.ToEuler(rotation);
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform scale above).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var t = parentTransform; t is not null; t = t.parentTransform) s *= t.localScl;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        SetWorldPoseRaw(p, r);
        Changed();
    }

    private void SetWorldPoseRaw(Vector3 p, Quaternion r)
    {
        if (parentTransform is null) { localPos = p; localRot = Quaternion.Normalize(r); return; }
        localPos = parentTransform.InverseTransformPoint(p);
        localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * r);
    }

    /// <summary>The blue axis: R × (0, 0, 1). Setting it turns the object to look that way (world up kept).</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The red axis: R × (1, 0, 0). Setting it turns the shortest way.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The green axis: R × (0, 1, 0). Setting it turns the shortest way.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Matrix from local to world space (System.Numerics row-vector layout: p' = p × M).</summary>
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>Transforms a vector into world space with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>Moves by a translation in local (default) or world space.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees, about local (default) or world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Rotates by angle degrees about an axis given in local (default) or world space.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns about a world axis through a world point by angle degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        SetPositionAndRotation(point + Vector3.Transform(position - point, q), q * rotation);
    }

    /// <summary>Turns forward towards a world point; a point at the object's own position changes nothing.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        if (d.LengthSquared() < 1e-20f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    // ---- caching ----

    private void Changed()
    {
        poseVersion++;
        Invalidate();
    }

    private void Invalidate()
    {
        hasChanged = true;
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < childList.Count; i++) childList[i].Invalidate();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot);
        local.M41 = localPos.X; local.M42 = localPos.Y; local.M43 = localPos.Z;
        if (parentTransform is null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            parentTransform.Refresh();
            localToWorld = local * parentTransform.localToWorld;
            worldRot = Quaternion.Normalize(parentTransform.worldRot * localRot);
        }
        worldDirty = false;
        inverseDirty = true;
    }

    internal void CopyLocalPoseFrom(Transform other)
    {
        localPos = other.localPos; localRot = other.localRot; localScl = other.localScl;
        Changed();
    }
}
