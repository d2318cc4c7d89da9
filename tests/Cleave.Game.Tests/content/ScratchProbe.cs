/*
 * Plays one level with the autoplay, level 2 unless PROBE_LEVEL names another, for at most 7200
 * frames, and writes a timeline of the fight and a list of the enemy root objects left in the
 * scene to /tmp/probe.txt. It asserts nothing, so only an exception fails it.
 */
using Cleave.Game.Content.Levels;
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Content;

public class ScratchProbe
{
    [Fact]
    public void Probe()
    {
        int level = int.Parse(Environment.GetEnvironmentVariable("PROBE_LEVEL") ?? "2");
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(level);
        var sb = new System.Text.StringBuilder();
        string last = "";
        for (int f = 0; f < 60 * 120; f++)
        {
            run.host.Step();
            var p = run.parts;
            if (p?.manager is null) continue;
            var m = p.manager;
            int alive = EngineObject.FindObjectsOfType<AIManager>().Count(a => a.enabled && !a.isDead);
            string line = $"kills {LevelState.Kills(m)} hp {p.body!.health} alive {alive} {run.pilot!.activity} over {m.isGameOver} won {m.isGameFinished}";
            // A line is written only when the text changes. The sword's position is added after
            // the comparison, or its movement would give a line nearly every frame.
            if (line != last) { sb.AppendLine($"{f / 60f:0.00} {line} sword {p.sword!.position.X:0.0},{p.sword.position.Z:0.0}"); last = line; }
            if (m.isGameOver || m.isGameFinished) break;
        }
        foreach (var go in run.engine.ActiveScene.GetRootGameObjects())
        {
            if (!go.name.Contains("--Enemy--")) continue;
            var sl = go.GetComponent<CharacterSlicerSampleFast>();
            sb.AppendLine($"{go.name} at {go.transform.position} layer {go.layer} active {go.activeSelf} ai {go.GetComponent<AIManager>() is not null} agent {go.GetComponent<Cleave.Engine.Navigation.NavMeshAgent>() is not null} dead {sl?.IsDead} coward {go.GetComponent<EnemeyCoward>() is not null}");
        }
        File.WriteAllText("/tmp/probe.txt", sb.ToString());
    }
}
