using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Content;

/// <summary>
/// Follows a run of the game across scene loads for the app's summary: levels won, kills over the run, and the
/// state of the last level played (its scene, outcome, gems and the player's health). With a target of won
/// levels it reports <see cref="TargetReached"/> once the target-th won level has been left through its next-level
/// button and the following scene has loaded.
/// </summary>
public sealed class GameRunMonitor : EngineModule
{
    /// <summary>What one level looked like the last time it was seen.</summary>
    public sealed record LevelRecord(int Scene, string Outcome, int Kills, int LevelGems, int Health);

    private GameManager? watched;
    private Test? body;
    private int killsBefore;
    private bool leavingWon;

    /// <summary>Won levels after which the run should stop (0: no target).</summary>
    public int untilWon { get; set; }

    public int levelsWon { get; private set; }
    public int levelsLost { get; private set; }

    /// <summary>Kills over the whole run.</summary>
    public int kills => killsBefore + (current?.Kills ?? 0);

    /// <summary>The level being played, or the one last played when the run is between levels.</summary>
    public LevelRecord? current { get; private set; }

    /// <summary>The level that was left when the target was reached (the summary describes it).</summary>
    public LevelRecord? targetLevel { get; private set; }

    public bool TargetReached { get; private set; }

    /// <summary>Whether reaching the target asks the engine to quit (the app's hosts stop on that).</summary>
    public bool quitWhenReached { get; set; }

    /// <summary>Game seconds each won level took, in the order won (from its first frame to the win).</summary>
    public List<(int scene, float seconds, int kills, int gems)> wins { get; } = new();

    /// <summary>Levels lost, in order: scene, game seconds from the level's first frame, kills and gems then.</summary>
    public List<(int scene, float seconds, int kills, int gems, int health, Vector3 where)> losses { get; } = new();

    private float levelStart;

    public override void OnAdded() => engine.SceneLoaded += OnLoaded;

    public override void OnDispose() => engine.SceneLoaded -= OnLoaded;

    private void OnLoaded(Scene scene)
    {
        if (leavingWon && untilWon > 0 && levelsWon >= untilWon && !TargetReached)
        {
            TargetReached = true;
            targetLevel = current;
            if (quitWhenReached) engine.QuitRequested = true;
        }
        leavingWon = false;
    }

    public override void OnAfterFrame()
    {
        var manager = GameManager.instance;
        if (!manager.IsLive() || !manager.IsAlive) return;
        if (!ReferenceEquals(manager, watched))
        {
            if (current is not null) killsBefore += current.Kills;
            watched = manager;
            body = EngineObject.FindObjectOfType<Test>();
            levelStart = engine.Clock.time;
            current = null;
        }
        string before = current?.Outcome ?? "running";
        string outcome = manager.isGameFinished ? "won" : manager.isGameOver ? "lost" : "running";
        int scene = engine.ActiveScene.buildIndex, kills = manager.KilledEnemyCount, gems = manager.gemCounter;
        int health = body.IsLive() && body.IsAlive ? body.health : current?.Health ?? 0;
        // A new record only when something changed: most frames change nothing, and they should cost nothing.
        if (current is null || current.Scene != scene || current.Outcome != outcome || current.Kills != kills || current.LevelGems != gems || current.Health != health)
            current = new LevelRecord(scene, outcome, kills, gems, health);
        if (before == "running" && outcome == "won")
        {
            levelsWon++;
            wins.Add((current.Scene, engine.Clock.time - levelStart, current.Kills, current.LevelGems));
        }
        else if (before == "running" && outcome == "lost")
        {
            levelsLost++;
            losses.Add((current.Scene, engine.Clock.time - levelStart, current.Kills, current.LevelGems, current.Health, body.IsLive() && body.IsAlive ? body.transform.position : default));
        }
    }

    public override void OnSceneUnloading(Scene scene)
    {
        leavingWon = current?.Outcome == "won";
    }
}
