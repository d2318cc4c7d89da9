namespace Cleave.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties that leave the shared material alone. A renderer copies the
/// block's values when it is set; "_Color" overrides the main colour and "_EmissionColor" the emission.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    /// <summary>True when the block overrides nothing.</summary>
    public bool isEmpty => colors.Count == 0 && floats.Count == 0 && textures.Count == 0;

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>The colour set under the name, or transparent black when none is.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : default;

    public bool HasColor(string property) => colors.ContainsKey(property);

    public bool TryGetColor(string property, out Color value) => colors.TryGetValue(property, out value);

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    public bool HasFloat(string property) => floats.ContainsKey(property);

    public void SetTexture(string property, Texture? value) => textures[property] = value;

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    public bool HasTexture(string property) => textures.ContainsKey(property);

    /// <summary>Removes every override.</summary>
    public void Clear() { colors.Clear(); floats.Clear(); textures.Clear(); }

    /// <summary>Replaces this block's values with those of <paramref name="source"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        if (ReferenceEquals(source, this)) return;
        Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }
}
