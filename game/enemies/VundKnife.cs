using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Engine.Tween;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Enemies;

/// <summary>
/// The blade contact on the player's sword blade (and, with <see cref="isCutter"/>, on the fallback cutter). A
/// "Slicable" prop is cut as the blade enters it. When the blade leaves an enemy's cut receiver it decides:
/// a parry (the fighter guards and sword and player are pushed back) or a cut (the enemy is disarmed and stops,
/// blood plays, and the receiver cuts it one frame later along a random plane through the blade line).
/// </summary>
public sealed class VundKnife : MonoBehaviour
{
    /// <summary>How a parry is detected.</summary>
    public enum ParryMetho { Math = 0, Ray = 1 }

    const string SlicableTag = "Slicable";
    const float RayLength = 4f;
    const float PushSeconds = 0.5f;
    const float PlayerBelowSword = 4f;
    const float MinCutRadius = 0.1f;
    const float MaxCutRadius = 0.5f;
    const int RecordLength = 5;

    /// <summary>Layers the parry ray can hit (the enemies' blocks).</summary>
    public LayerMask hitLayer;
    public ParryMetho parryMethod;
    /// <summary>Full opening angle of the <see cref="ParryMetho.Math"/> test, degrees.</summary>
    public float detectionAngle;
    /// <summary>This instance is the fallback cutter's: no blood, no radius change.</summary>
    public bool isCutter;
    /// <summary>Targets of the sword holder's push-back, used alternately; at least two.</summary>
    public Transform[] swordBackwardPoint = Array.Empty<Transform>();
    /// <summary>Targets of the player's push-back, indexed like <see cref="swordBackwardPoint"/>.</summary>
    public Transform[] playerBackwardPoint = Array.Empty<Transform>();
    /// <summary>A point on the blade line, in the blade's local space.</summary>
    public Vector3 _origin = new(0f, -1f, 0f);
    /// <summary>The blade line's direction; taken as a world direction, not turned with the blade.</summary>
    public Vector3 _direction = new(0f, 1f, 0f);
    /// <summary>World positions of the blade in the last five frames; index 0 is the newest.</summary>
    public List<Vector3> recordedPositions = new();
    /// <summary>Index (0 or 1) of the next push-back points.</summary>
    public int backPointCounter;
    public Transform? detector;
    public Transform? sword;
    public Transform? player;
    public CapsuleCollider? capsuleCollider;
    public SliceHelper? sliceHelper;

    [NonSerialized] bool started;

    /// <summary>Identifier of the current cut; a sliceable object refuses a second cut with the same one.</summary>
    public int SliceID { get; private set; }

    /// <summary>The world point of <see cref="_origin"/>.</summary>
    public Vector3 Origin => transform.TransformPoint(_origin);

    /// <summary><see cref="_direction"/> normalised, as a world direction.</summary>
    public Vector3 BladeDirection => _direction.LengthSquared() > 0f ? Vector3.Normalize(_direction) : Vector3.UnitY;

    public override void Start()
    {
        if (!started) FindParts();
    }

    /// <summary>
    /// What the first frame sets up. Contacts of the fixed step can come before that first frame (a blade made
    /// inside an enemy), so a contact sets it up itself when it finds it missing.
    /// </summary>
    void FindParts()
    {
        started = true;
        var body = SceneSearch.First<Test>();
        if (body.IsLive()) player = body.transform;
        var movement = SceneSearch.First<SwordMovement>();
        if (movement.IsLive())
        {
            sword = movement.transform;
            if (sword.childCount > 0) detector = sword.GetChild(0);
        }
        sliceHelper = SceneSearch.First<SliceHelper>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        SliceID = Random.Range(int.MinValue, int.MaxValue);
        recordedPositions = Enumerable.Repeat(transform.position, RecordLength).ToList();
    }

    public override void Update()
    {
        if (recordedPositions.Count < RecordLength) return;
        for (int i = RecordLength - 1; i > 0; i--) recordedPositions[i] = recordedPositions[i - 1];
        recordedPositions[0] = transform.position;
    }

    /// <summary>The next cut gets an identifier of its own.</summary>
    public void BeginNewSlice() => SliceID = Random.Range(int.MinValue, int.MaxValue);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SlicableTag)) return;
        if (!started) FindParts();
        other.transform.SetParent(null);
        if (other.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        if (SceneSearch.First<SlicableController>() is { } controller)
        {
            var toBlade = transform.position - other.transform.position;
            controller.direction = toBlade.LengthSquared() > 0f ? Vector3.Normalize(toBlade) : Vector3.Zero;
        }
        if (other.GetComponent<KnifeSliceableAsync>() is { } receiver) receiver.StartSlicing(this);
    }

    public override void OnTriggerExit(Collider other)
    {
        DebugMaker.CustomDebug(other.name);
        if (other.CompareTag(SlicableTag)) return;
        var receiver = other.GetComponent<KnifeSliceableAsync>();
        if (!receiver.IsLive()) return;
        if (!started) FindParts();
        var enemy = other.transform.root;
        DebugMaker.CustomDebug("Dot1: ", enemy.name);
        DebugMaker.CustomDebug("Dot2: ", transform.root.name);

        if (enemy.GetComponent<EnemeyCoward>() is { } coward)
        {
            Destroy(coward);
            if (enemy.GetComponent<NavMeshAgent>() is { } cowardAgent) Destroy(cowardAgent);
        }
        else if (Parried(enemy)) return;
        Cut(other, enemy, receiver);
    }

    bool Parried(Transform enemy)
    {
        if (parryMethod == ParryMetho.Ray)
        {
            if (!detector.IsLive())
            {
                SetupReport.Missing(this, "detector (first child of the sword holder)");
                return false;
            }
            var origin = detector.position - new Vector3(0f, 0f, 1f);
            if (!Physics.Raycast(origin, detector.forward, out var hit, RayLength, hitLayer)) return false;
            DebugMaker.CustomDebug("Detect: ", hit.collider.name);
            // Only a fighter can guard; an enemy that has lost its behaviour (cut before) is cut again.
            if (enemy.GetComponent<AIManager>() is not { } fighter) return false;
            fighter.Parry();
            PushBack();
            return true;
        }

        var root = transform.root;
        var flat = enemy.position with { Y = root.position.Y };
        var toEnemy = flat - root.position;
        var d = toEnemy.LengthSquared() > 0f ? Vector3.Normalize(toEnemy) : Vector3.Zero;
        float dot = Vector3.Dot(d, root.forward);
        DebugMaker.CustomDebug("Dot: " + dot);
        return false;
    }

    void Cut(Collider other, Transform enemy, KnifeSliceableAsync receiver)
    {
        if (sliceHelper.IsLive()) sliceHelper.SetCurrentEnemy(enemy);
        if (enemy.GetComponent<AIManager>() is { } fighter)
        {
            fighter.DropSword();
            Destroy(fighter);
            if (enemy.GetComponent<NavMeshAgent>() is { } agent) Destroy(agent);
        }
        if (!isCutter)
        {
            if (capsuleCollider.IsLive()) capsuleCollider.radius = Random.Range(MinCutRadius, MaxCutRadius);
            if (VfxManager.instance.IsLive()) VfxManager.instance.PlayBloodParticles(other.transform.position + Vector3.UnitY, recordedPositions[0] - recordedPositions[4]);
        }
        receiver.StartSlicing(this);
    }

    void PushBack()
    {
        int i = backPointCounter;
        if (i >= swordBackwardPoint.Length || i >= playerBackwardPoint.Length || !swordBackwardPoint[i] || !playerBackwardPoint[i])
        {
            SetupReport.Missing(this, $"push-back points {i} ({nameof(swordBackwardPoint)}, {nameof(playerBackwardPoint)})");
            return;
        }
        var s = swordBackwardPoint[i].position;
        var p = playerBackwardPoint[i].position;
        if (sword.IsLive()) LeanTween.move(sword.gameObject, s, PushSeconds);
        if (player.IsLive()) LeanTween.move(player.gameObject, new Vector3(p.X, s.Y - PlayerBelowSword, p.Z), PushSeconds);
        backPointCounter = i + 1 > 1 ? 0 : i + 1;
    }
}
