namespace Cleave.Engine.Input;

/// <summary>The window's size in pixels, as reported at the start of the frame.</summary>
public static class Screen
{
    public static int width => GameEngine.Current.GetOrAddModule<InputModule>().screenWidth;
    public static int height => GameEngine.Current.GetOrAddModule<InputModule>().screenHeight;
}
