namespace Cleave.Engine.Rendering;

/// <summary>Scene-wide lighting settings of the current engine; reset with each engine, not with each scene.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight { get => Module.ambientLight; set => Module.ambientLight = value; }

    /// <summary>Top colour of the sky gradient of cameras that clear to the sky.</summary>
    public static Color skyColor { get => Module.skyColor; set => Module.skyColor = value; }

    /// <summary>Whether distant surfaces fade into <see cref="fogColor"/>.</summary>
    public static bool fog { get => Module.fog; set => Module.fog = value; }

    public static Color fogColor { get => Module.fogColor; set => Module.fogColor = value; }

    /// <summary>Distance from the eye, metres, where linear fog begins.</summary>
    public static float fogStartDistance { get => Module.fogStartDistance; set => Module.fogStartDistance = value; }

    /// <summary>Distance from the eye, metres, where surfaces are all fog.</summary>
    public static float fogEndDistance { get => Module.fogEndDistance; set => Module.fogEndDistance = value; }

    private static RenderingModule Module => RenderingModule.Of(GameEngine.Current);
}
