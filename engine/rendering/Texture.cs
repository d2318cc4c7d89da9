namespace Cleave.Engine.Rendering;

/// <summary>An image a material can sample. The window host uploads it lazily, keyed by <see cref="version"/>.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Increases whenever the pixels change.</summary>
    public int version { get; protected set; }
}
