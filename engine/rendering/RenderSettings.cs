namespace Cleave.Engine.Rendering;

/// <summary>Scene-wide lighting settings of the current engine; reset with each engine, not with each scene.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight { get => Module.ambientLight; set => Module.ambientLight = value; }

    /// <summary>Top colour of the sky gradient of cameras that clear to the sky.</summary>
    public static Color skyColor { get => Module.skyColor; set => Module.skyColor = value; }

    private static RenderingModule Module => RenderingModule.Of(GameEngine.Current);
}
