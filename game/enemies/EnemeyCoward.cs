using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>
/// An enemy that does not fight: dances until its trigger sets it running, then roams a rectangle of the arena on
/// the navigation mesh and flees whenever the player comes within 20 m. Only the blade kills it.
/// </summary>
public sealed class EnemeyCoward : MonoBehaviour
{
    const string PlayerRootName = "--Player-- Root";
    const string RunParameter = "Goofy Run";
    const float FleeDistance = 20f;
    const float ArrivalDistance = 5f;
    const float EscapeScale = 5f;

    /// <summary>Height given to every destination, metres.</summary>
    public float yPos = -0.16f;
    public Transform? xBoundryLeft;
    public Transform? xBoundryRight;
    public Transform? zBoundryDown;
    public Transform? zBoundryUp;
    public bool movePermission;
    public Vector3 destination;
    public NavMeshAgent? agent;
    public Animator? anim;
    public Transform? player;

    public override void Awake() => transform.SetParent(null);

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        var root = GameObject.Find(PlayerRootName);
        if (root.IsLive()) player = root.transform;
        if (anim.IsLive()) anim.Play(transform.GetSiblingIndex() % 2 == 1 ? "Rumba Dance" : "Twist Dance");
        destination = RandomDestination();
    }

    public void SetMovePermission(bool state) => movePermission = state;

    public override void Update()
    {
        if (!movePermission) return;
        if (anim.IsLive()) anim.SetBool(RunParameter, true);
        if (agent.IsLive() && agent.isActiveAndEnabled) agent.destination = destination;
        if (!player.IsLive())
        {
            SetupReport.Missing(this, $"scene object \"{PlayerRootName}\"");
            return;
        }
        var playerPos = player.position;
        if (Vector3.Distance(transform.position, playerPos) < FleeDistance)
        {
            DebugMaker.CustomDebug("Escaping");
            destination = EscapeDestination();
        }
        if (Vector3.Distance(transform.position, destination) < ArrivalDistance || Vector3.Distance(playerPos, destination) < FleeDistance)
            destination = RandomDestination();
    }

    /// <summary>A point drawn inside the rectangle (x first), at <see cref="yPos"/>.</summary>
    public Vector3 RandomDestination()
    {
        var (x0, x1, z0, z1) = Rectangle();
        float x = Random.Range(x0, x1);
        float z = Random.Range(z0, z1);
        return new Vector3(x, yPos, z);
    }

    /// <summary>The world origin moved by five times the offset from the player to the coward, held inside the rectangle.</summary>
    public Vector3 EscapeDestination()
    {
        var (x0, x1, z0, z1) = Rectangle();
        var me = transform.position;
        var p = player.IsLive() ? player.position : me;
        return new Vector3(ClampBetween(EscapeScale * (me.X - p.X), x0, x1), yPos, ClampBetween(EscapeScale * (me.Z - p.Z), z0, z1));
    }

    (float x0, float x1, float z0, float z1) Rectangle()
    {
        if (!xBoundryLeft.IsLive() || !xBoundryRight.IsLive() || !zBoundryDown.IsLive() || !zBoundryUp.IsLive())
        {
            SetupReport.Missing(this, "rectangle bound (xBoundryLeft, xBoundryRight, zBoundryDown or zBoundryUp)");
            var here = transform.position;
            return (here.X, here.X, here.Z, here.Z);
        }
        return (xBoundryLeft.position.X, xBoundryRight.position.X, zBoundryDown.position.Z, zBoundryUp.position.Z);
    }

    // Bounds authored the other way round (left to the right of right) still describe the same rectangle.
    static float ClampBetween(float v, float a, float b) => Math.Clamp(v, MathF.Min(a, b), MathF.Max(a, b));
}
