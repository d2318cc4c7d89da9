namespace Cleave.Game.Content.Levels;

/// <summary>Marks a level scene with the layout it was built from and its main parts, for the autoplay and the app's summary.</summary>
public sealed class LevelInfo : MonoBehaviour
{
    public LevelLayout? layout;
    public LevelParts? parts;
}
