using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Animation;
using Cleave.Game.Content.Models;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>
/// The navigation yard: on start it bakes a grid from the floor with two crates cut out, offers it through a
/// surface, and sends a fighter round its waypoints, the straight runs between which the crates block, so the
/// agent's paths bend round them. The fighter runs while it moves and stands at ease while it turns at a
/// waypoint. The grid and the agent's path are drawn as debug lines every frame.
/// </summary>
public sealed class MotionShowcaseNav : MonoBehaviour
{
    /// <summary>The area baked, world space.</summary>
    public Bounds area = new(new Vector3(-2.3f, 1f, 6.9f), new Vector3(9.4f, 3f, 7f));

    /// <summary>Where the fighter goes, in turn, round and round (world space, on the floor).</summary>
    public Vector3[] waypoints =
    [
        new(-6.0f, 0f, 6.3f), new(1.6f, 0f, 6.5f), new(-1.4f, 0f, 9.7f), new(-2.6f, 0f, 4.2f),
    ];

    /// <summary>Metres from a waypoint at which it counts as reached.</summary>
    public float arriveDistance = 0.3f;

    /// <summary>Whether the grid and the path are drawn.</summary>
    public bool drawDebug = true;

    /// <summary>The running fighter.</summary>
    public GameObject? fighter;

    private NavMeshAgent? agent;
    private Animator? animator;
    private int target;
    private int reached;

    /// <summary>The baked grid (after Start).</summary>
    public NavGrid? grid { get; private set; }

    /// <summary>The fighter's navigation agent (after Start).</summary>
    public NavMeshAgent? navAgent => agent;

    /// <summary>Waypoints reached so far.</summary>
    public int waypointsReached => reached;

    /// <summary>The waypoint the fighter is heading for.</summary>
    public int currentWaypoint => target;

    public static MotionShowcaseNav Create(MotionShowcaseUi ui)
    {
        var yard = new GameObject("Navigation Yard");
        var nav = yard.AddComponent<MotionShowcaseNav>();
        var crate = ProceduralModels.CreateMaterial("Crate", new Color(0.62f, 0.44f, 0.24f));
        Crate("Crate A", new Vector3(-3.6f, 0f, 6.4f), new Vector3(1.8f, 1.1f, 2.0f), crate, yard.transform);
        Crate("Crate B", new Vector3(0.1f, 0f, 7.9f), new Vector3(1.3f, 0.9f, 2.4f), crate, yard.transform);

        var f = HumanoidModel.Create("Runner", new Color(0.75f, 0.55f, 0.42f), new Color(0.7f, 0.16f, 0.14f), new Color(0.12f, 0.1f, 0.1f));
        f.transform.SetPositionAndRotation(nav.waypoints[^1], Quaternion.Euler(0f, -90f, 0f));
        f.AddComponent<Animator>().runtimeAnimatorController = HumanoidControllers.Fighter();
        var hand = f.transform.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand");
        var sword = PropModels.CreateSword("Medival Sword", hand);
        sword.transform.localPosition = new Vector3(0f, -0.07f, 0.01f);
        sword.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        nav.fighter = f;

        ui.WorldTag("Nav Tag", yard.transform, new Vector3(-2.3f, 2.0f, 10.3f), 28f, 16f,
            "NavMeshAgent on a baked NavGrid");
        return nav;
    }

    private static void Crate(string name, Vector3 foot, Vector3 size, Material material, Transform parent)
    {
        var go = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(size), parent, material);
        go.layer = MotionShowcaseScene.ObstacleLayer;
        go.transform.position = foot + new Vector3(0f, size.Y * 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = size;
    }

    public override void Start()
    {
        grid = NavGrid.BakeFromPhysics(area, 0.25f, 0.35f, 1 << MotionShowcaseScene.GroundLayer, 1 << MotionShowcaseScene.ObstacleLayer);
        gameObject.AddComponent<NavMeshSurface>().navGrid = grid;
        if (fighter is null) return;
        animator = fighter.GetComponent<Animator>();
        agent = fighter.AddComponent<NavMeshAgent>();
        agent.speed = 3.5f;
        agent.acceleration = 10f;
        agent.angularSpeed = 540f;
        agent.radius = 0.35f;
        target = 0;
    }

    public override void Update()
    {
        if (agent is null || !agent.isOnNavMesh) return;
        var goal = waypoints[target];
        if (Flat(agent.transform.position - goal).Length() <= arriveDistance)
        {
            reached++;
            target = (target + 1) % waypoints.Length;
            goal = waypoints[target];
        }
        if (Flat(agent.destination - goal).LengthSquared() > 1e-6f || !agent.hasPath && !agent.pathPending) agent.SetDestination(goal);
        if (animator.IsLive()) animator.SetBool("Run", agent.velocity.Length() > 0.8f);
    }

    public override void LateUpdate()
    {
        if (!drawDebug) return;
        var rendering = RenderingModule.Of(GameEngine.Current);
        NavMesh.DrawDebug((a, b, c) => rendering.AddDebugLine(a, b, c));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
