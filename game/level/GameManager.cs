using Cleave.Engine.Rendering;
using Cleave.Engine.Tween;
using Cleave.Engine.UI;
using Cleave.Game.Enemies;

namespace Cleave.Game.Level;

/// <summary>
/// The level flow of one level scene: the start and finish lines and their moves, the door, the cross marker's
/// colour, the kill count against the level's enemy count and the wave requests, the gems of this level, winning
/// and losing, and the HUD with the two result panels. Reached through <see cref="instance"/>; the newest wins.
/// </summary>
public sealed class GameManager : MonoBehaviour
{
    /// <summary>Build index of the last level; the one after it is level 1 again.</summary>
    const int LastLevelIndex = GameData.LastLevel;
    /// <summary>Every this many kills a waved level asks for the next wave.</summary>
    const int KillsPerWave = 5;
    /// <summary>Share of the level's gems kept on a loss: one in this many, rounded up.</summary>
    const float GameOverGemDivisor = 5f;
    const float LineMoveSeconds = 1f;
    const float DoorOpenSeconds = 0.5f;
    const string CrossColorProperty = "_Color";

    /// <summary>The current level's manager.</summary>
    public static GameManager? instance;

    public Renderer? cross;
    public bool isLinesMovable;
    public Color crossFinishColor;
    public Color crossStartColor;
    public GameObject? door;
    public Transform? doorOpenPoint;
    public LeanTweenType tweenType;
    public GameObject? finishPanel;
    public GameObject? failPanel;
    public GameObject? gamePanel;
    public Text? gemText;
    public Text? healthText;
    public int levelEnemyCount;
    public bool isWaving;
    /// <summary>Gems gained in this level.</summary>
    public int gemCounter;

    public GameObject? startLine;
    public GameObject? finishLine;
    public Transform? startAwayPoint;
    public Transform? finishAwayPoint;
    public Vector3 startDefaultPos;
    public Vector3 finishDefaultPos;
    public bool isLinesAway;
    public bool isLinesBack;
    public bool isSwitched;
    public MaterialPropertyBlock? propertyBlock;
    /// <summary>Set once the kill count reaches <see cref="levelEnemyCount"/>; never cleared.</summary>
    public bool allEnemiesDead;
    public bool isGameFinished;
    /// <summary>Game over was reported; the result panels read it.</summary>
    public bool isGameOver;

    /// <summary>Kills counted in this level so far; only <see cref="UpdateKilledEnemyCount"/> adds to it.</summary>
    public int KilledEnemyCount { get; private set; }

    /// <summary>The level is won or lost: its outcome is final, input no longer steers and no gem counts.</summary>
    public bool IsLevelOver => isGameFinished || isGameOver;

    /// <summary>Whether the running level is over (false outside a level).</summary>
    public static bool CurrentLevelOver => instance.IsLive() && instance.IsLevelOver;

    public override void Awake()
    {
        if (instance && !ReferenceEquals(instance, this)) Destroy(instance);
        instance = this;

        startLine = GameObject.Find("Start Line");
        if (startLine.IsLive())
        {
            startAwayPoint = FirstChild(startLine);
            if (!startAwayPoint) SetupReport.Missing(this, "away point (first child) under \"Start Line\"");
            startDefaultPos = startLine.transform.position;
        }
        finishLine = GameObject.Find("Finish Line");
        if (finishLine.IsLive())
        {
            if (finishLine.transform.childCount > 0) finishAwayPoint = finishLine.transform.GetChild(0);
            else SetupReport.Missing(this, "away point (first child) under \"Finish Line\"");
            finishDefaultPos = finishLine.transform.position;
        }
        else SetupReport.Missing(this, "scene object \"Finish Line\"");
    }

    public override void Start()
    {
        SetUI();
        Time.timeScale = 1f;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The first call of the level sends both lines to their away points and enables the wave generator.</summary>
    public void GetAwayLines()
    {
        if (isLinesAway || !startLine.IsLive() || !finishLine.IsLive() || !isLinesMovable) return;
        isLinesAway = true;
        SwitchCrossMaterial();
        // A line authored without an away point stays where it is rather than stopping the rest of the step.
        if (startAwayPoint.IsLive()) LeanTween.move(startLine, startAwayPoint.position, LineMoveSeconds).setEase(tweenType);
        if (finishAwayPoint.IsLive()) LeanTween.move(finishLine, finishAwayPoint.position, LineMoveSeconds).setEase(tweenType);
        var generator = FindWaveGenerator();
        if (generator.IsLive()) generator.enabled = true;
    }

    /// <summary>Opens the door (every call restarts its move), or brings the lines back once.</summary>
    public void GetBackLines()
    {
        if (door.IsLive())
        {
            if (doorOpenPoint.IsLive()) LeanTween.move(door, doorOpenPoint.position, DoorOpenSeconds).setEase(LeanTweenType.easeOutQuad);
            return;
        }
        if (isLinesBack || !startLine.IsLive() || !finishLine.IsLive() || !isLinesMovable) return;
        DebugMaker.CustomDebug("GetBackLines");
        isLinesBack = true;
        LeanTween.move(startLine, startDefaultPos, LineMoveSeconds).setEase(tweenType);
        LeanTween.move(finishLine, finishDefaultPos, LineMoveSeconds).setEase(tweenType);
    }

    /// <summary>Colours the cross and its first child: the finish colour the first time, the start colour after.</summary>
    public void SwitchCrossMaterial()
    {
        if (!cross.IsLive()) return;
        propertyBlock ??= new MaterialPropertyBlock();
        var color = isSwitched ? crossStartColor : crossFinishColor;
        propertyBlock.SetColor(CrossColorProperty, color);
        cross.SetPropertyBlock(propertyBlock);
        if (cross.transform.childCount > 0 && cross.transform.GetChild(0).GetComponent<Renderer>() is { } childRenderer)
            childRenderer.SetPropertyBlock(propertyBlock);
        if (!isSwitched) isSwitched = true;
    }

    /// <summary>Counts one kill; clears the level at its enemy count and asks for a wave every fifth kill.</summary>
    public void UpdateKilledEnemyCount()
    {
        KilledEnemyCount++;
        CheckGameState();
        if (isWaving && KilledEnemyCount % KillsPerWave == 0)
        {
            var generator = FindWaveGenerator();
            if (generator.IsLive()) generator.GenerateII();
        }
    }

    /// <summary>
    /// One more gem of this level reached the player; the label shows the saved total only. A gem that arrives
    /// after the outcome counts for nothing: the total was saved and the panel counts what was saved.
    /// </summary>
    public void UpdateGemCountUI()
    {
        if (!IsLevelOver) gemCounter++;
    }

    /// <summary>Shows the player's health in the default float format ("90", "-10").</summary>
    public void UpdateHealthUI(float health)
    {
        if (healthText.IsLive()) healthText.text = health.ToString();
    }

    /// <summary>
    /// Wins the level once: freezes game time, saves the level's gems, shows the finish panel. Nothing after the
    /// level was lost.
    /// </summary>
    public void GameFinished()
    {
        if (IsLevelOver) return;
        isGameFinished = true;
        Time.timeScale = 0f;
        GameData.SaveGem(gemCounter);
        if (gamePanel.IsLive()) gamePanel.SetActive(false);
        if (finishPanel.IsLive()) finishPanel.SetActive(true);
    }

    /// <summary>
    /// Loses the level once: saves a fifth of the level's gems, rounded up, and shows the fail panel. Nothing after
    /// the level was won.
    /// </summary>
    public void GameOver()
    {
        if (IsLevelOver) return;
        isGameOver = true;
        GameData.SaveGem((int)MathF.Ceiling(gemCounter / GameOverGemDivisor));
        if (gamePanel.IsLive()) gamePanel.SetActive(false);
        if (failPanel.IsLive()) failPanel.SetActive(true);
    }

    /// <summary>Saves and loads the next level; after the last one comes level 1.</summary>
    public void NextLevelClicked()
    {
        Time.timeScale = 1f;
        var active = SceneManager.GetActiveScene();
        // A level played as a named scene (outside the build list, such as the stress scene) has no next level.
        if (active.buildIndex < 0) { SceneManager.LoadScene(active.name); return; }
        int next = active.buildIndex + 1;
        if (next > LastLevelIndex) next = 1;
        GameData.SaveLevelIndex(next);
        SceneManager.LoadScene(next);
    }

    /// <summary>Loads the current level again; its new manager restores the time scale.</summary>
    public void ResetButtonClicked()
    {
        var active = SceneManager.GetActiveScene();
        if (active.buildIndex >= 0) SceneManager.LoadScene(active.buildIndex);
        else SceneManager.LoadScene(active.name);
    }

    void CheckGameState()
    {
        if (KilledEnemyCount < levelEnemyCount) return;
        allEnemiesDead = true;
        GetBackLines();
        SwitchCrossMaterial();
    }

    void SetUI()
    {
        if (gemText.IsLive()) gemText.text = GameData.GetGem().ToString();
    }

    /// <summary>The scene's wave generator; it is disabled in the scene data until the arena is entered.</summary>
    static EnemyGenerator? FindWaveGenerator()
    {
        foreach (var g in FindObjectsOfType<EnemyGenerator>(includeInactive: true))
            if (g.gameObject.activeInHierarchy) return g;
        return null;
    }

    static Transform? FirstChild(GameObject go) => go.transform.childCount > 0 ? go.transform.GetChild(0) : null;
}
