namespace Cleave.Engine.Rendering;

/// <summary>
/// Surface settings shared by every renderer that uses the material: named colours, floats and textures
/// (with offset and scale per texture). The familiar property names are "_Color" (main colour, white by default),
/// "_EmissionColor" (black by default) and "_MainTex" (main texture). Renderers that need their own copy ask for
/// <see cref="Renderer.material"/>, which clones this one.
/// </summary>
public sealed class Material : EngineObject, ICloneableAsset
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> textures = new(StringComparer.Ordinal);

    private struct TextureSlot
    {
        public Texture? texture;
        public Vector2 offset;
        public Vector2 scale;
    }

    public Material(string name = "Material")
    {
        this.name = name;
        colors[ColorProperty] = Color.white;
        colors[EmissionProperty] = Color.black;
        textures[MainTextureProperty] = new TextureSlot { scale = Vector2.One };
    }

    /// <summary>A copy of <paramref name="source"/> with every property, under the same name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        CopyPropertiesFromMaterial(source);
        shadingStyle = source.shadingStyle;
        renderQueue = source.renderQueue;
        doubleSided = source.doubleSided;
    }

    /// <summary>How the surface is lit.</summary>
    public ShadingStyle shadingStyle { get; set; } = ShadingStyle.Lit;

    /// <summary>Draw order: lower first. Values from <see cref="TransparentQueue"/> up are drawn after opaque ones, blended.</summary>
    public int renderQueue { get; set; } = GeometryQueue;

    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>True when the material is drawn blended, after the opaque ones.</summary>
    public bool isTransparent => renderQueue >= TransparentQueue;

    /// <summary>Draw both faces of each triangle (flat cards, banners).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Increases whenever a property changes.</summary>
    public int version { get; private set; }

    /// <summary>Main colour, "_Color".</summary>
    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary>Emission colour, "_EmissionColor"; added to the lit colour.</summary>
    public Color emissionColor { get => GetColor(EmissionProperty); set => SetColor(EmissionProperty, value); }

    /// <summary>Main texture, "_MainTex"; null samples white.</summary>
    public Texture? mainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    /// <summary>Offset of the main texture in texture-coordinate units.</summary>
    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTextureProperty); set => SetTextureOffset(MainTextureProperty, value); }

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 mainTextureScale { get => GetTextureScale(MainTextureProperty); set => SetTextureScale(MainTextureProperty, value); }

    /// <summary>True for the built-in properties and any property set on this material.</summary>
    public bool HasProperty(string property) =>
        colors.ContainsKey(property) || floats.ContainsKey(property) || textures.ContainsKey(property);

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : default;

    public void SetColor(string property, Color value) { colors[Check(property)] = value; version++; }

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetFloat(string property, float value) { floats[Check(property)] = value; version++; }

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t.texture : null;

    public void SetTexture(string property, Texture? value) { var s = SlotOf(property); s.texture = value; Store(property, s); }

    public Vector2 GetTextureOffset(string property) => textures.TryGetValue(property, out var t) ? t.offset : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 value) { var s = SlotOf(property); s.offset = value; Store(property, s); }

    public Vector2 GetTextureScale(string property) => textures.TryGetValue(property, out var t) ? t.scale : Vector2.One;

    public void SetTextureScale(string property, Vector2 value) { var s = SlotOf(property); s.scale = value; Store(property, s); }

    /// <summary>Replaces every property with those of <paramref name="source"/>.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        colors.Clear(); floats.Clear(); textures.Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        version++;
    }

    private TextureSlot SlotOf(string property) =>
        textures.TryGetValue(Check(property), out var s) ? s : new TextureSlot { scale = Vector2.One };

    private void Store(string property, TextureSlot slot) { textures[property] = slot; version++; }

    private static string Check(string property) =>
        string.IsNullOrEmpty(property) ? throw new ArgumentException("A material property needs a name.", nameof(property)) : property;

    EngineObject ICloneableAsset.CloneAsset() => new Material(this);
}
