using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Levels;

/// <summary>One painted edge of the track: its renderer, lying along its local x axis, <see cref="HalfLength"/> metres each way.</summary>
public readonly record struct EdgeStrip(Renderer Renderer, float HalfLength);
