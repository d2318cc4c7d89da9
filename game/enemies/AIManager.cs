using System.Diagnostics.CodeAnalysis;
using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Engine.Tween;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Enemies;

/// <summary>
/// A fighter on its root object: runs at the player with its navigation agent, strikes inside its range (the
/// strike animation's event calls <see cref="HitPlayer"/>), guards when the blade runs into its block, lets its
/// sword fall when it is cut, and is thrown as a ragdoll by a rock.
/// </summary>
public sealed class AIManager : MonoBehaviour
{
    const string PlayerRootName = "--Player-- Root";
    const string RunParameter = "Run";
    const string RunState = "Run";
    const string ParryState = "Parry";
    const string DroppedLayer = "AI Root";
    const int StrikeLayer = 1;
    const float GuardTweenSeconds = 0.25f;
    const float UnParryDelay = 0.7f;
    const float RockThrowStrength = 20f;
    const int RecordLength = 5;

    public Transform? sword;
    /// <summary>Guard pose of the sword: its local position and Euler angles in the sword's parent space.</summary>
    public Transform? parryPoint;
    /// <summary>Striking range, metres: inside it the enemy stands and strikes.</summary>
    public float allowedDistance;
    /// <summary>An idle enemy starts to run when the player comes nearer than this, metres.</summary>
    public float playerDetectionDistance;
    public bool movePermission = true;
    public bool isDead;
    public bool parry;

    public NavMeshAgent? agent;
    public Animator? anim;
    public Transform? player;
    public Test? test;
    public Vector3 defaultPos;
    public Vector3 defaultRot;
    /// <summary>World positions of the root in the last five frames; index 0 is the newest.</summary>
    public List<Vector3> recordedPositions = new();

    public override void Awake()
    {
        transform.SetParent(null);
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        recordedPositions = Enumerable.Repeat(transform.position, RecordLength).ToList();
        var root = GameObject.Find(PlayerRootName);
        if (root.IsLive())
        {
            player = root.transform;
            test = root.GetComponent<Test>();
        }
        if (sword.IsLive())
        {
            defaultPos = sword.localPosition;
            defaultRot = sword.localEulerAngles;
        }
    }

    public override void Update()
    {
        for (int i = RecordLength - 1; i > 0; i--) recordedPositions[i] = recordedPositions[i - 1];
        recordedPositions[0] = transform.position;
        if (!parry) Chase();
    }

    void Chase()
    {
        if (!player.IsLive())
        {
            SetupReport.Missing(this, $"scene object \"{PlayerRootName}\"");
            return;
        }
        float d = Vector3.Distance(transform.position, player.position);
        if (d < playerDetectionDistance && !movePermission)
        {
            movePermission = true;
            if (anim.IsLive()) anim.SetBool(RunParameter, true);
        }
        if (d < allowedDistance)
        {
            if (anim.IsLive()) anim.SetLayerWeight(StrikeLayer, 1f);
            return;
        }
        if (anim.IsLive()) anim.SetLayerWeight(StrikeLayer, 0f);
        if (movePermission && agent.IsLive() && agent.isActiveAndEnabled) agent.destination = player.position;
    }

    /// <summary>
    /// The blade's cut removes this behaviour while the body's animation plays on until the kill; with nobody left to
    /// answer the strike's event, the strike is switched off as it would be outside the range.
    /// </summary>
    public override void OnDestroy()
    {
        if (anim.IsLive()) anim.SetLayerWeight(StrikeLayer, 0f);
    }

    /// <summary>Called by the wave generator once a dropped enemy has landed.</summary>
    public void SetAnimToRun()
    {
        if (anim.IsLive()) anim.SetBool(RunParameter, true);
    }

    /// <summary>The strike's animation event: hurts the player with the enemy's own motion over the last four frames.</summary>
    public void HitPlayer()
    {
        if (!player.IsLive() || !test.IsLive()) return;
        if (Vector3.Distance(transform.position, player.position) > allowedDistance) return;
        test.GetHit(recordedPositions[0] - recordedPositions[4]);
    }

    /// <summary>Takes the guard: the sword tweens to the guard pose and the "Parry" state plays; chasing stops.</summary>
    public void Parry()
    {
        parry = true;
        if (SwordHeld && parryPoint.IsLive())
        {
            LeanTween.moveLocal(sword.gameObject, parryPoint.localPosition, GuardTweenSeconds);
            LeanTween.rotateLocal(sword.gameObject, parryPoint.localEulerAngles, GuardTweenSeconds);
        }
        if (anim.IsLive()) anim.Play(ParryState);
    }

    /// <summary>The guard motion's end event: the guard ends 0.7 s of game time later.</summary>
    public void UnParry() => Invoke(nameof(SetUnparry), UnParryDelay);

    void SetUnparry()
    {
        // A sword that has been let go (cut, rock) is no longer posed by the hand.
        if (SwordHeld)
        {
            LeanTween.moveLocal(sword.gameObject, defaultPos, GuardTweenSeconds);
            LeanTween.rotateLocal(sword.gameObject, defaultRot, GuardTweenSeconds);
        }
        if (anim.IsLive()) anim.Play(RunState);
        parry = false;
    }

    [MemberNotNullWhen(true, nameof(sword))]
    bool SwordHeld => sword.IsLive() && sword.IsChildOf(transform);

    /// <summary>Lets the sword fall free: detached, on "AI Root", its body dynamic and its collider on.</summary>
    public void DropSword()
    {
        if (!sword.IsLive()) return;
        // A guard tween still running would keep steering the loose sword.
        LeanTween.cancel(sword.gameObject);
        sword.SetParent(null);
        int layer = LayerMask.NameToLayer(DroppedLayer);
        if (layer >= 0) sword.gameObject.layer = layer;
        else SetupReport.Missing(this, $"physics layer \"{DroppedLayer}\"");
        if (sword.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        if (sword.GetComponent<Collider>() is { } collider) collider.enabled = true;
    }

    /// <summary>A rock's hit: ragdoll, every body still under the root thrown by 20 × <paramref name="direction"/>, behaviour off.</summary>
    public void DieByRock(Vector3 direction)
    {
        ToggleRagdoll(true);
        if (sword.IsLive())
        {
            LeanTween.cancel(sword.gameObject);
            sword.SetParent(null);
        }
        foreach (var body in GetComponentsInChildren<Rigidbody>())
            body.AddForce(direction * RockThrowStrength, ForceMode.Impulse);
        DeadBodies.LetRest(gameObject);
        enabled = false;
    }

    /// <summary>Removes the animation and makes every body under the root dynamic (true) or kinematic, colliders on or off.</summary>
    public void ToggleRagdoll(bool state)
    {
        if (anim) Destroy(anim);
        isDead = state;
        foreach (var body in GetComponentsInChildren<Rigidbody>()) body.isKinematic = !state;
        foreach (var collider in GetComponentsInChildren<Collider>()) collider.enabled = state;
    }
}
