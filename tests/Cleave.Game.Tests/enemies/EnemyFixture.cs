using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Animation;
using Cleave.Game.Enemies;
using Cleave.Game.Player;
using Cleave.Game.Tests.Player;

namespace Cleave.Game.Tests.Enemies;

/// <summary>Small scene parts the enemy tests share: a player that takes strikes, a bare fighter, a floor to run on.</summary>
public static class EnemyFixture
{
    public const int AIRootLayer = 12, DeadEnemyLayer = 13, BlockLayer = 14;

    /// <summary>Names the layers the enemies use in the running engine.</summary>
    public static void NameLayers()
    {
        var layers = GameEngine.Current.Layers;
        layers.SetName(AIRootLayer, "AI Root");
        layers.SetName(DeadEnemyLayer, "Dead Enemy");
        layers.SetName(BlockLayer, "Block");
    }

    /// <summary>"--Player-- Root" with a body that takes strikes (its area checks are off) and an effects recorder.</summary>
    public static (Test body, RecordingVfx vfx) PlayerRoot(Vector3 at, int health = 100)
    {
        var root = new GameObject("--Player-- Root");
        root.transform.position = at;
        var body = root.AddComponent<Test>();
        body.health = health;
        body.enabled = false;
        var vfx = new GameObject("Vfx").AddComponent<RecordingVfx>();
        return (body, vfx);
    }

    /// <summary>A navigation grid over a flat 60 m square at height 0.</summary>
    public static void Floor()
    {
        var grid = NavGrid.Bake(new Bounds(Vector3.Zero, new Vector3(60, 2, 60)), 0.5f, 0.4f, _ => 0f);
        new GameObject("Floor").AddComponent<NavMeshSurface>().navGrid = grid;
    }

    /// <summary>
    /// A fighter root named "--Enemy-- Fighter": agent, animator on the fighter controller, two body parts with
    /// kinematic bodies and disabled colliders, a held sword with its body and collider and the guard point.
    /// </summary>
    public static AIManager Fighter(Vector3 at, Transform? parent = null)
    {
        var root = new GameObject("--Enemy-- Fighter", parent);
        root.transform.position = at;
        return Rig(root);
    }

    /// <summary>Puts a fighter's parts and components on an existing root (a template root, for instance).</summary>
    public static AIManager Rig(GameObject root)
    {
        root.AddComponent<NavMeshAgent>();
        root.AddComponent<Animator>().runtimeAnimatorController = HumanoidControllers.Fighter();
        Part("Hips", root.transform, new Vector3(0, 1, 0));
        var chest = Part("Chest", root.transform, new Vector3(0, 1.4f, 0));
        var hand = new GameObject("Hand", chest.transform);
        hand.transform.localPosition = new Vector3(0.3f, 0, 0.2f);
        var sword = new GameObject("Sword", hand.transform);
        sword.transform.localPosition = new Vector3(0, 0, 0.1f);
        sword.transform.localEulerAngles = new Vector3(10, 0, 0);
        var swordBody = sword.AddComponent<Rigidbody>();
        swordBody.isKinematic = true;
        var swordBox = sword.AddComponent<BoxCollider>();
        swordBox.size = new Vector3(0.05f, 0.05f, 1f);
        swordBox.enabled = false;
        var guard = new GameObject("Parry Point", hand.transform);
        guard.transform.localPosition = new Vector3(0, 0.5f, 0.3f);
        guard.transform.localEulerAngles = new Vector3(-60, 30, 0);

        var ai = root.AddComponent<AIManager>();
        ai.sword = sword.transform;
        ai.parryPoint = guard.transform;
        ai.allowedDistance = 2f;
        ai.playerDetectionDistance = 8f;
        return ai;
    }

    static Rigidbody Part(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        box.enabled = false;
        return body;
    }

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => (a - b).LengthSquared() <= tolerance * tolerance;
}
