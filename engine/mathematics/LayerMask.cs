namespace Cleave.Engine.Mathematics;

/// <summary>
/// A set of layers as a 32-bit mask: bit n set means layer n is included. Converts to and from int. Name
/// lookups read the running engine's layer table (the built-in names when no engine runs on this thread).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly Layers builtIn = new();

    /// <summary>The mask bits.</summary>
    public int value;

    public LayerMask(int value) => this.value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    private static Layers Table => GameEngine.CurrentOrNull?.Layers ?? builtIn;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int bits) => new(bits);

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName) => Table.IndexOf(layerName);

    /// <summary>The name of a layer index, "" when it has none.</summary>
    public static string LayerToName(int layer) => Table.NameOf(layer);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>True when the layer index is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < Layers.Count && (value & (1 << layer)) != 0;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
