namespace Cleave.Engine.UI;

/// <summary>The UI of one frame as primitives in drawing order, rebuilt at the end of every frame for the window to draw.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    /// <summary>Window size in pixels the list was built for.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Add(in UiDrawCommand command) => commands.Add(command);

    public void Clear() => commands.Clear();
}
