namespace Cleave.Engine.Mathematics;

/// <summary>
/// Names of the 32 object layers (index 0..31). Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water" and 5 "UI" are built in; scene data names the others. Each engine has its own table.
/// </summary>
public sealed class Layers
{
    /// <summary>Number of layers; a layer is an index from 0 to Count - 1.</summary>
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private readonly string[] names = new string[Count];

    public Layers() => Reset();

    /// <summary>Back to the built-in names only.</summary>
    public void Reset()
    {
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Names a layer ("" clears it). Built-in names can be replaced too.</summary>
    public void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is an index from 0 to 31.");
        names[layer] = name ?? "";
    }

    /// <summary>The layer's name, "" when it has none or the index is out of range.</summary>
    public string NameOf(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The index of the named layer (exact, case-sensitive), or -1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
