namespace Cleave.Engine.Animation;

/// <summary>The bone slot of each of a clip's curves, in the clip's curve order, within one controller.</summary>
internal sealed record ClipBinding(int[] Rotation, int[] Position, int[] Scale);
