namespace Cleave.Toolkit.Objects;

/// <summary>What a <see cref="LinkValue"/> holds.</summary>
internal enum LinkValueKind { None, Bool, Int, Float, String, Other }
