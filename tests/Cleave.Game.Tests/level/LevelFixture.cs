/*
 * Builds a small level scene in code and keeps hold of its objects for the tests. A test sets the
 * switches, passes Build to the host's Load, and then reads the fields to see what the manager
 * did. The manager is wired to a generator that counts calls. The fixed positions and colours make
 * each outcome easy to tell apart.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Cleave.Game.Enemies;
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

/// <summary>A wave generator that only records what the level flow asks of it.</summary>
public sealed class CountingGenerator : EnemyGenerator
{
    public int enables;
    public int waves;
    /// <summary>
    /// Neither override calls its base, so the counts rise without the base versions of these two
    /// methods running.
    /// </summary>
    public override void OnEnable() => enables++;
    public override void GenerateII() => waves++;
}

/// <summary>The parts of a level scene the level flow touches: lines with away points, door, cross, HUD and panels.</summary>
public sealed class LevelFixture
{
    public static readonly Vector3 StartPos = new(0, 0, 0), StartAway = new(-10, 0, 0);
    public static readonly Vector3 FinishPos = new(0, 0, 30), FinishAway = new(10, 0, 30);
    public static readonly Vector3 DoorPos = new(0, 0, 20), DoorOpen = new(0, 5, 20);
    public static readonly Color FinishColor = new(0, 1, 0, 1), StartColor = new(1, 0, 0, 1);

    /// <summary>
    /// These fields are filled by Build and are null before it runs. Afterwards startLine is still
    /// null if withStartLine is off, and door if withDoor is off.
    /// </summary>
    public GameManager manager = null!;
    public GameObject startLine = null!, finishLine = null!;
    public GameObject? door;
    public MeshRenderer cross = null!, crossChild = null!;
    public CountingGenerator generator = null!;
    public GameObject gamePanel = null!, finishPanel = null!, failPanel = null!;
    public Text gemText = null!, healthText = null!;

    /// <summary>
    /// Build reads these switches once, so they must be set before the scene is loaded.
    /// </summary>
    public bool withDoor;
    public bool withStartLine = true;
    public bool withStartAwayPoint = true;
    public bool linesMovable = true;
    public bool waving;
    public int enemyCount = 12;
    public int gems;

    public void Build(Scene _)
    {
        if (withStartLine)
        {
            startLine = new GameObject("Start Line");
            startLine.transform.position = StartPos;
            // The away point is a child of its line and is placed in world space. Leaving it out
            // needs a start line to matter at all.
            if (withStartAwayPoint) new GameObject("Start Away", startLine.transform).transform.position = StartAway;
        }
        finishLine = new GameObject("Finish Line");
        finishLine.transform.position = FinishPos;
        new GameObject("Finish Away", finishLine.transform).transform.position = FinishAway;

        Transform? openPoint = null;
        if (withDoor)
        {
            door = new GameObject("Door");
            door.transform.position = DoorPos;
            openPoint = new GameObject("Door Open").transform;
            openPoint.position = DoorOpen;
        }

        cross = new GameObject("Cross").AddComponent<MeshRenderer>();
        crossChild = new GameObject("Cross Bar", cross.transform).AddComponent<MeshRenderer>();

        var generatorObject = new GameObject("Enemy Generator");
        generator = generatorObject.AddComponent<CountingGenerator>();
        // Switched off in the same build that adds it; tests rely on enables being 0 when play
        // begins.
        generator.enabled = false;

        var canvas = new GameObject("Canvas");
        gamePanel = new GameObject("Game Panel", canvas.transform);
        gemText = new GameObject("Gem Text", gamePanel.transform).AddComponent<Text>();
        healthText = new GameObject("Health Text", gamePanel.transform).AddComponent<Text>();
        finishPanel = new GameObject("Finish Panel", canvas.transform);
        finishPanel.SetActive(false);
        failPanel = new GameObject("Fail Panel", canvas.transform);
        failPanel.SetActive(false);

        // Comes after the lines and their away points, because the manager looks for them on
        // creation. The fields below are set before its first frame, which already writes to
        // gemText.
        manager = new GameObject("Game Manager").AddComponent<GameManager>();
        manager.cross = cross;
        manager.isLinesMovable = linesMovable;
        manager.crossFinishColor = FinishColor;
        manager.crossStartColor = StartColor;
        manager.door = door;
        manager.doorOpenPoint = openPoint;
        manager.finishPanel = finishPanel;
        manager.failPanel = failPanel;
        manager.gamePanel = gamePanel;
        manager.gemText = gemText;
        manager.healthText = healthText;
        manager.levelEnemyCount = enemyCount;
        manager.isWaving = waving;
        manager.gemCounter = gems;
    }

    /// <summary>
    /// Reads the colour from the renderer's property block and not from its material, so it sees
    /// just a recolouring made through such a block.
    /// </summary>
    public static Color ColorOf(Renderer r)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetColor("_Color");
    }
}
