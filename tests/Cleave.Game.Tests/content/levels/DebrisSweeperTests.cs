/*
 * Runs real levels in the game fixture to check how the leftovers of a fight are cleared and how a
 * dropped sword comes to rest. The first test lets the autoplay make a kill, notes the pieces and
 * swords lying about, and waits out the sweeper's own times until they are gone. The second puts a
 * sword upright in the arena by hand and gives it two seconds to tip over.
 */
using Cleave.Engine.Physics;
using Cleave.Game.Content.Levels;
using Cleave.Game.Content.Models;
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Content.Levels;

/// <summary>What the fight leaves behind lies a while with its physics, then sinks away; no sword balances on its pommel.</summary>
public class DebrisSweeperTests
{
    [Fact]
    public void Dead_pieces_and_dropped_swords_keep_their_physics_for_a_while_then_sink_and_go()
    {
        using var run = new GameRunFixture(autoplay: true);
        // Level 5 fights long enough for the first kill's leftovers to be due while the level still runs.
        run.host.Load(5);
        var parts = run.parts!;
        Assert.True(run.host.RunUntil(() => parts.manager!.KilledEnemyCount >= 1, 60 * 60), "no kill");
        run.host.Step(60);
        var pieces = EngineObject.FindObjectsOfType<CharacterSlicerSampleFast>().Where(p => p.IsDead).Select(p => p.gameObject).ToList();
        // A held sword hangs from a hand, so a body on the AIRoot layer with no parent is taken to
        // be a dropped one.
        var swords = EngineObject.FindObjectsOfType<Rigidbody>()
            .Where(b => b.gameObject.layer == LevelLayers.AIRoot && b.transform.parent is null).Select(b => b.gameObject).ToList();
        Assert.True(pieces.Count >= 2, "the halves are gone too early");
        Assert.NotEmpty(swords);
        Assert.Contains(pieces.SelectMany(p => p.GetComponentsInChildren<Rigidbody>()), b => !b.isKinematic);

        var sweeper = EngineObject.FindObjectOfType<DebrisSweeper>()!;
        // The wait follows the sweeper's settings, at 60 frames a second plus half a second of
        // slack: 5 s of lying and 2 s of sinking would give 450 frames.
        run.host.Step((int)((sweeper.lingerSeconds + sweeper.sinkSeconds) * 60f) + 30);
        Assert.False(parts.manager!.isGameFinished || parts.manager.isGameOver, "the level ended before the leftovers were due");
        // The objects were collected before the wait; an engine object converts to false once it
        // has been destroyed.
        Assert.All(pieces, p => Assert.False(p, $"{p.name} is still there"));
        Assert.All(swords, sword => Assert.False(sword, "a dropped sword is still there"));
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }

    [Fact]
    public void A_dropped_sword_standing_on_its_pommel_is_tipped_over()
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(1);
        var parts = run.parts!;
        var sword = PropModels.CreateSword("Dropped");
        sword.layer = LevelLayers.AIRoot;
        var body = sword.AddComponent<Rigidbody>();
        body.mass = 2f;
        var box = sword.AddComponent<BoxCollider>();
        var bounds = sword.GetComponent<Cleave.Engine.Rendering.MeshFilter>()!.sharedMesh!.bounds;
        box.size = bounds.size;
        box.center = bounds.center;
        sword.transform.position = new Vector3(3f, 0.02f, parts.layout.ArenaCentreZ);
        run.host.Step(120);
        // The sword starts unrotated, with a dot product of 1. Below 0.5 it leans more than 60
        // degrees from upright.
        Assert.True(Vector3.Dot(sword.transform.up, Vector3.UnitY) < 0.5f, $"still standing: up {sword.transform.up}");
    }
}
