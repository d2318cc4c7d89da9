using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Paths;
using Cleave.Engine.Physics;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Enemies;

/// <summary>
/// A rolling rock: runs exactly on the level's path until it comes within 4 m of "Drop Point", then glides along
/// the path's ground plan while its height settles 4.84 m above whatever its probe hits below. Touching the
/// player kills the player; touching a living fighter throws it as a ragdoll and counts the kill.
/// </summary>
public sealed class Rock : MonoBehaviour
{
    const string DropPointName = "Drop Point";
    const string PlayerRootName = "--Player-- Root";
    const string EnemyNamePart = "--Enemy--";
    const string SwordName = "Medival Sword";
    const string KilledLayer = "AI Root";
    const float DropRadius = 4f;
    const float ProbeDistance = 200f;
    const float RestHeight = 4.84f;
    const float GameOverDelay = 2f;

    /// <summary>What the ground probe can hit.</summary>
    public LayerMask layerMask;
    /// <summary>Metres per second along the path, and the rate factor of the glide.</summary>
    public float speed;
    public EndOfPathInstruction end;
    /// <summary>Distance travelled along the path, metres.</summary>
    public float dstTravelled;
    public bool isDropped;
    public Transform? dropPoint;
    public PathCreator? pathSource;

    public override void Awake()
    {
        var point = GameObject.Find(DropPointName);
        if (point.IsLive()) dropPoint = point.transform;
        pathSource = FindObjectOfType<PathCreator>();
    }

    public override void Update()
    {
        if (!pathSource.IsLive())
        {
            SetupReport.Missing(this, "path (PathCreator) in the scene");
            return;
        }
        var position = transform.position;
        if (!isDropped)
        {
            if (dropPoint.IsLive()) { if (Vector3.Distance(position, dropPoint.position) < DropRadius) isDropped = true; }
            else SetupReport.Missing(this, $"scene object \"{DropPointName}\"");
        }

        float h = position.Y;
        float step = speed * Time.deltaTime;
        dstTravelled += step;
        if (Physics.Raycast(position, -transform.up, out var hit, ProbeDistance, layerMask) && isDropped)
        {
            DebugMaker.CustomDebug(hit.collider.name);
            h = hit.point.Y + RestHeight;
        }

        var t = pathSource.path.GetPointAtDistance(dstTravelled, end);
        float k = Math.Clamp(step, 0f, 1f);
        transform.position = Vector3.Lerp(position, new Vector3(t.X, h, t.Z), k);
        if (!isDropped) transform.position = t;
    }

    public override void OnTriggerEnter(Collider other)
    {
        DebugMaker.CustomDebug("Collision: ", other.name);
        var root = other.transform.root;
        var push = other.transform.position - transform.position;
        if (root.name == PlayerRootName) HitPlayer(root, push);
        else if (root.name.Contains(EnemyNamePart) && root.GetComponent<AIManager>() is { isDead: false } fighter) HitFighter(root, fighter, push);
    }

    void HitPlayer(Transform root, Vector3 push)
    {
        var test = root.GetComponent<Test>();
        var puppet = root.childCount > 1 ? root.GetChild(1).GetComponent<PuppetMaster>() : null;
        // A player set up with the puppet elsewhere is still found through its body's reference.
        if (!puppet && test.IsLive()) puppet = test.puppet;
        if (puppet.IsLive()) puppet.state = PuppetMaster.State.Dead;
        if (test.IsLive())
        {
            test.BreakTheJoint();
            test.PushDeadBody(push, 0f);
        }
        else SetupReport.Missing(this, $"Test on \"{PlayerRootName}\"");

        var sword = GameObject.Find(SwordName);
        if (sword.IsLive())
        {
            if (sword.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
            if (sword.GetComponent<BoxCollider>() is { } box) box.enabled = true;
            if (sword.GetComponent<SwordMovement>() is { } movement) Destroy(movement);
            if (sword.GetComponent<Sword>() is { } steering) Destroy(steering);
        }
        Invoke(nameof(GameOver), GameOverDelay);
    }

    void HitFighter(Transform root, AIManager fighter, Vector3 push)
    {
        if (SceneSearch.First<EnemyItemDropper>() is { } dropper) dropper.DropMoney(root.position);
        int layer = LayerMask.NameToLayer(KilledLayer);
        if (layer >= 0) SetLayerRecursively(root, layer);
        else SetupReport.Missing(this, $"physics layer \"{KilledLayer}\"");
        fighter.DieByRock(push);
        if (GameManager.instance.IsLive()) GameManager.instance.UpdateKilledEnemyCount();
    }

    void GameOver()
    {
        if (GameManager.instance.IsLive()) GameManager.instance.GameOver();
    }

    static void SetLayerRecursively(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i), layer);
    }
}
