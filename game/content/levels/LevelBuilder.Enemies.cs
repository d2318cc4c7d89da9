/*
 * Builds what the player fights and what the fight leaves behind: effects, blade contact,
 * fighters, waves, cowards, crates and rocks. BuildEnemies runs the blade, coward and prop steps,
 * while BuildEffects and BuildHazards stand apart from it. Enemies and crates follow one pattern:
 * create a template, set it up, then instantiate a copy at each position the layout lists.
 * Positions come from the shared layout, and scene objects pass between steps through parts.
 * BuildPlayer must have run first, because the effects and the blade read parts.playerRoot and
 * parts.blade with no null check.
 */
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Enemies;
using Cleave.Game.Enemies;
using Cleave.Game.Player;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>How far behind the player the push-back points sit, metres.</summary>
    private const float PushBack = 3f;

    private void BuildEffects()
    {
        // The systems exist before the manager wakes, so it finds its blood transform on creation.
        var root = parts.playerRoot!;
        var blood = LevelEffects.Blood("Blood");
        var splash = LevelEffects.Splash("Blood Splash");
        // Both debris systems are children of the player root, so they travel with the player; the
        // other effects stand free in the scene. The offsets below are local to that root, and the
        // opposite yaws mirror left and right.
        var left = LevelEffects.Debris("Left Debris", root);
        left.transform.localPosition = new Vector3(-0.3f, -0.3f, 0f);
        left.transform.localRotation = Quaternion.Euler(-60f, -90f, 0f);
        var right = LevelEffects.Debris("Right Debris", root);
        right.transform.localPosition = new Vector3(0.3f, -0.3f, 0f);
        right.transform.localRotation = Quaternion.Euler(-60f, 90f, 0f);
        var impact = LevelEffects.Sparks("Sword Impact");
        var push = LevelEffects.Sparks("Push Sparks");
        var vfx = new GameObject("Vfx Manager").AddComponent<VfxManager>();
        vfx.blood = blood;
        vfx.bloodSplash = splash;
        vfx.leftDebris = left;
        vfx.rightDebris = right;
        vfx.swordImpact = impact;
        vfx.pushSparks = push;
    }

    private void BuildEnemies()
    {
        BuildBlade();

        var cutter = CutterTemplate.Create();
        // The whole hierarchy is set here, while the gem below only gets the layer on its root
        // object.
        SetLayer(cutter.transform, LevelLayers.Cutter);
        new GameObject("Slice Helper").AddComponent<SliceHelper>().cutterPrefab = cutter;
        new GameObject("Slicable Controller").AddComponent<SlicableController>().force = 6f;

        var gem = GemTemplate.Create();
        gem.layer = LevelLayers.Gem;
        new GameObject("Enemy Item Dropper").AddComponent<EnemyItemDropper>().moneyPrefab = gem;

        // One template serves both the placed fighters and the waves: the loop below copies it,
        // and the generator keeps it as its prefab.
        var fighter = FighterTemplate.Create();
        // The first cut of the level's fighters, coward and crates then finds its code and mesh copies ready.
        if (fighter.GetComponent<Cleave.Toolkit.Physics.VundSliceableBase>() is { } sliceable) Cleave.Toolkit.Physics.SlicerWarmUp.Start(sliceable);
        foreach (var p in layout.PlacedFighters)
        {
            // Placed fighters stand ready and wait for the player to come near.
            var f = EngineObject.Instantiate(fighter, layout.InArena(p), Quaternion.Euler(0f, 180f, 0f));
            // The agent is switched on only once the copy stands at its place in the arena.
            f.GetComponent<NavMeshAgent>()!.enabled = true;
            var ai = f.GetComponent<AIManager>()!;
            // Permission and detection distance are set before the AI is enabled, so it never runs
            // with other values.
            ai.movePermission = false;
            ai.playerDetectionDistance = layout.DetectionDistance;
            ai.enabled = true;
        }

        if (layout.WaveEnemyCount > 0)
        {
            // The generator is handed only this parent, so each wave point has to be its child.
            var points = new GameObject("Wave Points");
            foreach (var p in layout.WavePoints)
                new GameObject("Wave Point", points.transform).transform.position = layout.InArena(p);
            var generator = new GameObject("Enemy Generator").AddComponent<EnemyGenerator>();
            generator.pointsParent = points.transform;
            generator.enemyPrefab = fighter;
            generator.enemyCount = layout.WaveEnemyCount;
            generator.upComing = true;
            // The level flow switches it on when the player enters the arena.
            generator.enabled = false;
        }

        BuildCowards();
        BuildProps();
    }

    /// <summary>The blade contact and the push-back points it sends sword and player to after a parry.</summary>
    private void BuildBlade()
    {
        var knife = parts.blade!.AddComponent<VundKnife>();
        knife.hitLayer = LevelLayers.Mask(LevelLayers.Block);
        knife.parryMethod = VundKnife.ParryMetho.Ray;
        knife.detectionAngle = 90f;

        // The points ride behind the player: the follower keeps its first offset, mirrored through the player.
        var root = parts.playerRoot!;
        var holder = new GameObject("Push Back Points");
        // Set ahead of the player because the follower mirrors the offset: with the player at z =
        // -4 the holder starts at -1, and its mirrored place is -7, 3 m behind. The position must
        // be set before the follower takes its first offset.
        holder.transform.position = root.position + new Vector3(0f, 0f, PushBack);
        holder.AddComponent<PcInputTemporary>().player = root;
        var swordPoints = new Transform[2];
        var playerPoints = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the left pair and index 1 the right. The sword points land at x = -1.0
            // and 2.2, the player points at -1.6 and 1.6, so the sword stays 0.6 m to the player's
            // right on either side.
            float side = i == 0 ? -1.6f : 1.6f;
            swordPoints[i] = PushBackPoint("Sword Back Point", holder.transform, new Vector3(side + 0.6f, SwordHover, 0f));
            playerPoints[i] = PushBackPoint("Player Back Point", holder.transform, new Vector3(side, 0.35f, -0.2f));
        }
        knife.swordBackwardPoint = swordPoints;
        knife.playerBackwardPoint = playerPoints;
    }

    private static Transform PushBackPoint(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        // Only the arena: a point over the start or finish area (which may have sunk) keeps its place behind the player.
        go.AddComponent<BackwardPoint>().hitLayer = LevelLayers.Mask(LevelLayers.Ground, LevelLayers.Arena);
        return go.transform;
    }

    private void BuildCowards()
    {
        // With no cowards, the bounds, trigger and floor band are left out too.
        if (layout.Cowards.Length == 0) return;
        // The area holds edges, not a centre and size: X left, Y down, Z right, W up. For (-4, 10,
        // 4, 20), left and down both stand at (-4, 10), right at (4, 10) and up at (-4, 20).
        var a = layout.CowardArea;
        Transform Bound(string name, float x, float z)
        {
            var t = new GameObject(name).transform;
            t.position = layout.InArena(new Vector2(x, z));
            return t;
        }
        var left = Bound("Coward Bound Left", a.X, a.Y);
        var right = Bound("Coward Bound Right", a.Z, a.Y);
        var down = Bound("Coward Bound Down", a.X, a.Y);
        var up = Bound("Coward Bound Up", a.X, a.W);

        var template = CowardTemplate.Create();
        if (template.GetComponent<Cleave.Toolkit.Physics.VundSliceableBase>() is { } sliceable) Cleave.Toolkit.Physics.SlicerWarmUp.Start(sliceable);
        var cowards = new List<EnemeyCoward>();
        foreach (var p in layout.Cowards)
        {
            var c = EngineObject.Instantiate(template, layout.InArena(p), Quaternion.Euler(0f, 180f, 0f));
            var coward = c.GetComponent<EnemeyCoward>()!;
            // The cowards share these four transforms, so moving one shifts that limit for the
            // whole group.
            coward.xBoundryLeft = left;
            coward.xBoundryRight = right;
            coward.zBoundryDown = down;
            coward.zBoundryUp = up;
            coward.yPos = 0f;
            cowards.Add(coward);
        }

        // Unlike the area, this is a centre (X, Y) with half sizes (Z, W), hence the doubling
        // below: Z = 5 gives a box 10 m wide.
        var t = layout.CowardTrigger;
        var trigger = new GameObject("Coward Trigger") { layer = LevelLayers.Trigger };
        trigger.transform.position = layout.InArena(new Vector2(t.X, t.Y), 1f);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f * t.Z, 2f, 2f * t.W);
        // ToArray takes a snapshot, so the list must be complete by now; a coward added later
        // would not be in it.
        trigger.AddComponent<CowardTrigger>().enemeyCowards = cowards.ToArray();
        // A faint band on the floor shows where the cowards take fright.
        var band = Engine.Rendering.Procedural.ProceduralModels.CreateMeshObject("Coward Line",
            Engine.Rendering.Procedural.ProceduralMeshes.Plane(2f * t.Z, 0.3f), null,
            Engine.Rendering.Procedural.ProceduralModels.CreateMaterial("Coward Line", new Color(0.95f, 0.75f, 0.15f)));
        band.transform.position = layout.InArena(new Vector2(t.X, t.Y), 0.02f);
    }

    private void BuildProps()
    {
        // The removal volume is built after this return, so it exists only in a level with props.
        if (layout.Props.Length == 0) return;
        // The 0.45 used when placing the crates is half this size; change both together.
        var crate = SlicablePropTemplate.Create(0.9f);
        crate.layer = LevelLayers.Prop;
        if (crate.GetComponent<Cleave.Toolkit.Physics.VundSliceableBase>() is { } sliceable) Cleave.Toolkit.Physics.SlicerWarmUp.Start(sliceable);
        foreach (var p in layout.Props)
            EngineObject.Instantiate(crate, layout.InArena(p, 0.45f), Quaternion.Euler(0f, 25f, 0f));
        // Pieces that fall off the arena are removed below it.
        var volume = new GameObject("Removal Volume") { layer = LevelLayers.Trigger };
        // With its height of 4 m the volume spans y = -11 to -7, well under the arena slab, whose
        // underside is at -1.
        volume.transform.position = new Vector3(0f, -9f, layout.ArenaCentreZ);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(120f, 4f, 160f);
        volume.AddComponent<ObjectDestroyer>();
        // Kinematic, so gravity does not pull the volume down.
        volume.AddComponent<Rigidbody>().isKinematic = true;
    }

    private void BuildHazards()
    {
        if (!layout.HasRocks) return;
        // Must come first: it fills parts.rockSpawn, the top of the ramp, which the spawn point
        // reads below.
        BuildRockPath();
        var rock = RockTemplate.Create(LevelLayers.WalkableMask, RockSpeed);
        rock.layer = LevelLayers.Rock;
        var spawn = new GameObject("Rock Spawn Point");
        spawn.transform.position = parts.rockSpawn;
        var generator = new GameObject("Rock Generator").AddComponent<RockGenerator>();
        generator.rockPrefab = rock;
        generator.spawnPoint = spawn.transform;
    }

    /// <summary>
    /// Sets the object's own layer, then recurses into its children; an object without children
    /// ends the descent.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
