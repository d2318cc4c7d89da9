namespace Cleave.Engine.Raylib;

/// <summary>
/// A piece of the window host's frame that lives beside the 3D drawing: device readers, the UI drawer, the audio
/// player. The host calls every layer in the order they were added, on the thread that opened the window.
/// </summary>
public interface IRaylibLayer
{
    /// <summary>Once, after the window is open and before the first frame.</summary>
    void Open(GameEngine engine);

    /// <summary>Every frame before the engine ticks: read devices into the engine.</summary>
    void BeforeTick(GameEngine engine);

    /// <summary>Every frame after the 3D scene is drawn, in screen space (origin top-left, y down, pixels).</summary>
    void Draw2D(GameEngine engine);

    /// <summary>Once, before the window closes.</summary>
    void Close(GameEngine engine);
}
