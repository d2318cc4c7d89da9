namespace Cleave.Game.Level;

/// <summary>The loader scene's only component: opens the saved level as soon as the scene is created.</summary>
public sealed class LevelLoader : MonoBehaviour
{
    public override void Awake() => SceneManager.LoadScene(GameData.GetLevel());
}
