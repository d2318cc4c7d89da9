using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;
using Cleave.Game.Enemies;
using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// The player's body on "--Player-- Root": tunes the puppet's bodies and joints, checks every frame which area
/// it stands on and tells the level flow, takes enemy strikes, and runs the death: the character stops following,
/// the hand lets go of the sword, the puppet goes limp, the sword drops, and game over follows 2 s of game time later.
/// </summary>
public sealed class Test : MonoBehaviour
{
    const float MaxAngularVelocity = 15f;
    /// <summary>The start ray begins this far above the root, so a body sunk into the start area still finds it.</summary>
    const float StartRayLift = 3f;
    const float AreaRayDistance = 50f;
    /// <summary>Radius of the arena check round the root, metres: the player counts as in the arena while this near it.</summary>
    public const float ArenaRadius = 4f;
    const int StrikeDamage = 10;
    const float GameOverDelay = 2f;
    const float PushStrength = 20f;
    const string SwordName = "Medival Sword";

    public PuppetMaster? puppet;
    public LayerMask arenaMask;
    public LayerMask finishMask;
    public LayerMask startMask;
    public Joint? handSwordJoint;
    /// <summary>Health at level start; every strike takes 10.</summary>
    public int health;
    public List<Collider> handColliders = new();

    public List<Rigidbody> rigidbodies = new();
    public List<ConfigurableJoint> joints = new();
    public bool isGameOver;

    public override void Awake()
    {
        // The puppet package keeps its bodies under a scene root of its own; they are made now so that the body
        // tunes and pushes them with the rest of the hierarchy.
        if (!puppet.IsLive()) SetupReport.Missing(this, nameof(puppet));
        else if (puppet.muscles.Count == 0) puppet.Build();
        rigidbodies = BodyHierarchy<Rigidbody>();
        foreach (var body in rigidbodies)
        {
            body.interpolation = RigidbodyInterpolation.Interpolate;
            body.maxAngularVelocity = MaxAngularVelocity;
        }
        joints = BodyHierarchy<ConfigurableJoint>();
        foreach (var joint in joints) joint.enablePreprocessing = false;
    }

    List<T> BodyHierarchy<T>() where T : class
    {
        var found = GetComponentsInChildren<T>(true).ToList();
        var puppetRoot = puppet.IsLive() ? puppet.puppet : null;
        if (puppetRoot.IsLive() && !puppetRoot.transform.IsChildOf(transform))
            found.AddRange(puppetRoot.GetComponentsInChildren<T>(true));
        return found;
    }

    public override void Update()
    {
        var position = transform.position;
        var down = -transform.up;

        if (Physics.Raycast(position + Vector3.UnitY * StartRayLift, down, AreaRayDistance, startMask)) return;

        if (Physics.CheckSphere(position, ArenaRadius, arenaMask))
        {
            DebugMaker.CustomDebug("Arena");
            if (GameManager.instance.IsLive()) GameManager.instance.GetAwayLines();
            return;
        }

        if (Physics.Raycast(position, down, AreaRayDistance, finishMask))
        {
            if (GameManager.instance.IsLive()) GameManager.instance.GameFinished();
            return;
        }

        Die(byStrikes: false);
        DebugMaker.CustomDebug("Dead Zone");
    }

    /// <summary>One enemy strike from <paramref name="direction"/>: blood, 10 health, the label, and death at 0.</summary>
    public void GetHit(Vector3 direction)
    {
        if (VfxManager.instance.IsLive()) VfxManager.instance.PlayBloodParticles(transform.position + Vector3.UnitY, direction);
        health -= StrikeDamage;
        if (GameManager.instance.IsLive()) GameManager.instance.UpdateHealthUI(health);
        if (health <= 0) Die(byStrikes: true);
    }

    /// <summary>Destroys the joint that holds the sword in the right hand.</summary>
    public void BreakTheJoint()
    {
        if (handSwordJoint) Destroy(handSwordJoint);
    }

    /// <summary>An impulse of <paramref name="direction"/> × 20 on every body; <paramref name="force"/> is not used.</summary>
    public void PushDeadBody(Vector3 direction, float force)
    {
        foreach (var body in rigidbodies)
            if (body) body.AddForce(direction * PushStrength, ForceMode.Impulse);
    }

    void Die(bool byStrikes)
    {
        var mover = FindObjectOfType<CharacterMover>(includeInactive: true);
        if (mover) Destroy(mover);
        BreakTheJoint();
        if (byStrikes) ActiveHandColliders();
        if (puppet.IsLive()) puppet.state = PuppetMaster.State.Dead;
        DropSword();
        // Every repeat of a death would schedule one more call that does nothing; one pending call is enough.
        if (!isGameOver && !IsInvoking(nameof(GameOver))) Invoke(nameof(GameOver), GameOverDelay);
    }

    void DropSword()
    {
        var sword = GameObject.Find(SwordName);
        if (!sword.IsLive()) return;
        if (sword.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        if (sword.GetComponent<BoxCollider>() is { } box) box.enabled = true;
        if (sword.GetComponent<SwordMovement>() is { } movement) Destroy(movement);
        if (sword.GetComponent<Sword>() is { } steering) Destroy(steering);
    }

    void ActiveHandColliders()
    {
        foreach (var c in handColliders)
            if (c) c.enabled = true;
    }

    void GameOver()
    {
        if (isGameOver) return;
        if (GameManager.instance.IsLive()) GameManager.instance.GameOver();
        isGameOver = true;
    }
}
