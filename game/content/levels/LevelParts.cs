using Cleave.Engine.Packages.Joystick;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Content.Levels;

/// <summary>The parts of a built level that tests, the autoplay and the app look at.</summary>
public sealed class LevelParts
{
    public LevelLayout layout = null!;
    public GameManager? manager;
    public Test? body;
    public Transform? playerRoot;
    public Transform? sword;
    public Camera? camera;
    public Joystick? joystick;
    public GameObject? finishPanel, failPanel, gamePanel, pauseOverlay;
    public Button? nextButton, retryButton;
    public Transform? startLine, finishLine, door, doorOpenPoint;
    public Renderer? cross;
    public GameObject? blade;
    public HandPuppetsManager? handPuppets;
    public Text? gemText, healthText;
    /// <summary>Distance along the rocks' path at which they pass the drop point, metres.</summary>
    public float rockDropDistance;
    public Vector3 rockSpawn;
}
