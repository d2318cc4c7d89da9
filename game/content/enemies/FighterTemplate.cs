using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Animation;
using Cleave.Game.Content.Models;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// The fighter template the wave generator drops: the enemy body, a sword in the right hand with its body and
/// collider, the guard pose, a tall block in front on the "Block" layer, and the navigation agent and
/// <see cref="AIManager"/> switched off until the drop lands.
/// </summary>
public static class FighterTemplate
{
    public const string Name = "--Enemy-- Fighter";
    public const string SwordName = "Sword";
    public const string ParryPointName = "Parry Point";
    public const string BlockName = "Block";

    /// <summary>Striking range, metres.</summary>
    public const float StrikeRange = 2.2f;
    /// <summary>An idle fighter wakes when the player comes this near, metres.</summary>
    public const float DetectionRange = 15f;

    /// <summary>Makes the template (an inactive root that Instantiate clones); call while building a scene.</summary>
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate(Name);
        var bones = EnemyBody.Build(root, new Color(0.75f, 0.55f, 0.42f), new Color(0.7f, 0.16f, 0.14f), new Color(0.12f, 0.1f, 0.1f),
            HumanoidControllers.Fighter());

        var hand = bones[(int)HumanBodyBones.RightHand];
        var sword = PropModels.CreateSword(SwordName, hand);
        sword.transform.localPosition = new Vector3(0f, -0.05f, 0f);
        sword.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var swordBody = sword.AddComponent<Rigidbody>();
        swordBody.isKinematic = true;
        swordBody.mass = 2f;
        var swordBox = sword.AddComponent<BoxCollider>();
        var bounds = sword.GetComponent<Cleave.Engine.Rendering.MeshFilter>()!.sharedMesh!.bounds;
        swordBox.size = bounds.size;
        swordBox.center = bounds.center;
        swordBox.enabled = false;

        // The guard: the blade raised across the face.
        var guard = new GameObject(ParryPointName, hand);
        guard.transform.localPosition = new Vector3(-0.15f, 0.35f, 0.25f);
        guard.transform.localEulerAngles = new Vector3(20f, 0f, 75f);

        var block = new GameObject(BlockName, root.transform) { layer = EnemyLayers.Block };
        var blockBox = block.AddComponent<BoxCollider>();
        blockBox.center = new Vector3(0f, 3f, 0.45f);
        blockBox.size = new Vector3(1.2f, 6f, 0.2f);
        blockBox.isTrigger = true;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 3.5f;
        agent.stoppingDistance = 1.5f;
        agent.radius = 0.4f;
        agent.enabled = false;

        var ai = root.AddComponent<AIManager>();
        ai.sword = sword.transform;
        ai.parryPoint = guard.transform;
        ai.allowedDistance = StrikeRange;
        ai.playerDetectionDistance = DetectionRange;
        ai.enabled = false;
        return root;
    }
}
