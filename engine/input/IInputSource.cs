namespace Cleave.Engine.Input;

/// <summary>
/// The devices behind the input facade: the window host's reader, or <see cref="ScriptedInput"/> in headless
/// runs. The engine asks once per frame, first thing in the frame, on the main thread.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the devices' current state into <paramref name="state"/> (which holds last frame's report).</summary>
    /// <param name="frame">The frame about to run (Time.frameCount).</param>
    void Poll(InputState state, int frame);
}
