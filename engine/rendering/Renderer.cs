namespace Cleave.Engine.Rendering;

/// <summary>
/// Something drawn with materials: one material per submesh. <see cref="sharedMaterials"/> are assets other
/// renderers may use too; <see cref="material"/> and <see cref="materials"/> give this renderer its own copies,
/// made on first access and named "&lt;name&gt; (Instance)", which then replace the shared ones on this renderer.
/// </summary>
public abstract class Renderer : Component
{
    private bool enabledFlag = true;
    private Material?[] materialList = [];
    [NonSerialized] private Material?[] ownInstances = [];
    [NonSerialized] private MaterialPropertyBlock? block;

    /// <summary>Whether the renderer draws; an inactive object never draws.</summary>
    public bool enabled { get => enabledFlag; set => enabledFlag = value; }

    internal override bool SelfEnabled => enabledFlag;

    /// <summary>Whether the renderer is drawn this frame: enabled, on an active object, not destroyed.</summary>
    public bool isVisible => isActiveAndEnabled;

    /// <summary>The first shared material, or null.</summary>
    public Material? sharedMaterial
    {
        get => materialList.Length > 0 ? materialList[0] : null;
        set
        {
            if (materialList.Length == 0) materialList = new Material?[1];
            materialList[0] = value;
        }
    }

    /// <summary>The material list (a copy); setting it replaces the list.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])materialList.Clone();
        set => materialList = value is null ? [] : (Material?[])value.Clone();
    }

    /// <summary>Number of material slots.</summary>
    public int materialCount => materialList.Length;

    /// <summary>The material of slot <paramref name="index"/> as drawn (shared or this renderer's own), without copying.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materialList.Length ? materialList[index] : null;

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material? material
    {
        get => materialList.Length == 0 || materialList[0] is null ? null : Instance(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials, made on first access.</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[materialList.Length];
            for (int i = 0; i < result.Length; i++) result[i] = materialList[i] is null ? null : Instance(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    /// <summary>
    /// This renderer's own copy of the material in slot <paramref name="index"/>, made on first access like
    /// <see cref="materials"/> but without building the whole list; null for a slot outside the list or empty.
    /// </summary>
    public Material? GetMaterial(int index) =>
        (uint)index < (uint)materialList.Length && materialList[index] is not null ? Instance(index) : null;

    private Material Instance(int slot)
    {
        if (ownInstances.Length != materialList.Length) Array.Resize(ref ownInstances, materialList.Length);
        var current = materialList[slot]!;
        if (ReferenceEquals(ownInstances[slot], current)) return current;
        var copy = new Material(current) { name = current.name + " (Instance)" };
        materialList[slot] = copy;
        ownInstances[slot] = copy;
        return copy;
    }

    /// <summary>Copies the block's values into this renderer's overrides; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.isEmpty) { block = null; return; }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="dest"/> with this renderer's overrides (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (block is null) dest.Clear(); else dest.CopyFrom(block);
    }

    /// <summary>True when property overrides are set.</summary>
    public bool HasPropertyBlock() => block is not null;

    /// <summary>The overrides without copying, for the draw list; null when none are set.</summary>
    internal MaterialPropertyBlock? propertyBlock => block;

    /// <summary>Whether a soft round shadow is drawn on the ground under this renderer.</summary>
    public bool blobShadow { get; set; }

    /// <summary>Registers with the frame's draw list when the object first becomes active.</summary>
    public override void Awake() => RenderingModule.Of(GameEngine.Current).Register(this);

    public override void OnDestroy() => GameEngine.CurrentOrNull?.GetModule<RenderingModule>()?.Unregister(this);

    /// <summary>World-space box around what the renderer draws.</summary>
    public Bounds bounds => WorldBounds();

    /// <summary>The world box; by default the local box through the object's matrix.</summary>
    protected virtual Bounds WorldBounds() => TransformBounds(localBoundsForWorld, transform.localToWorldMatrix);

    /// <summary>The box in the space the world matrix maps from.</summary>
    protected abstract Bounds localBoundsForWorld { get; }

    /// <summary>The axis-aligned box around a box under an affine matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
