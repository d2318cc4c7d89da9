using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Game.Enemies;
using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// Drags the character after the sword every physics step: the carrier closes the horizontal gap beyond the
/// threshold in one teleport, stays on the ground, turns sideways to the sword (or along the stick) and feeds the
/// walking animation with the stick's direction in this object's own frame.
/// </summary>
public sealed class CharacterMover : MonoBehaviour
{
    /// <summary>A change of travel direction beyond this many degrees kicks up debris.</summary>
    const float DebrisAngle = 3f;
    /// <summary>With flat ground the carrier stands this far below the sword holder.</summary>
    const float FlatGroundDrop = 4f;
    const float ProbeLift = 4f;
    const float ProbeDistance = 50f;
    const int WalkLayer = 2;

    public Transform? characterChild;
    public Transform? target;
    public float distanceThreshold;
    public float lookSpeed;
    public Animator? anim;
    public bool crossType = true;
    public bool flatGround = true;
    public LayerMask groundLayer;
    public float yOffset;
    public float leanValue;

    public Vector3 moveDir;
    public Vector3 relativeMoveDir;
    public Vector3 playerPos;
    public Vector3 previousDirToSword;

    int xBlendKey, yBlendKey, moveSpeedKey, xLeanKey;

    public override void Start()
    {
        xBlendKey = Animator.StringToHash("xBlend");
        yBlendKey = Animator.StringToHash("yBlend");
        moveSpeedKey = Animator.StringToHash("MoveSpeed");
        xLeanKey = Animator.StringToHash("xLean");
        leanValue = 0.5f;
    }

    public override void FixedUpdate()
    {
        if (!characterChild || !target)
        {
            SetupReport.Missing(this, !characterChild ? nameof(characterChild) : nameof(target));
            return;
        }
        Move();
        Turn();
    }

    /// <summary>Replaces what the character follows.</summary>
    public void TargetSetter(Transform _target) => target = _target;

    void Move()
    {
        var carrier = characterChild!;
        var from = carrier.position;
        var to = target!.position;
        float d = Vector3.Distance(from, to);
        if (d > distanceThreshold && d > 0f)
        {
            var dir = (to - from) / d;
            var flat = new Vector3(dir.X, 0f, dir.Z);
            if (AngleBetween(previousDirToSword, flat) > DebrisAngle && VfxManager.instance.IsLive()) VfxManager.instance.PlayDebris();
            previousDirToSword = flat;

            playerPos = from + flat * (d - distanceThreshold);
            if (flatGround)
                playerPos.Y = to.Y - FlatGroundDrop;
            else if (Physics.Raycast(from + Vector3.UnitY * ProbeLift, -carrier.up, out var hit, ProbeDistance, groundLayer))
            {
                DebugMaker.CustomDebug("Hit Name: ", hit.collider.name);
                playerPos.Y = hit.point.Y + yOffset;
            }
            carrier.position = playerPos;
        }

        var manager = HandPuppetsManager.Instance;
        moveDir = manager.IsLive() ? manager.GetMoveDirection(transform.position) : Vector3.Zero;
        var local = transform.InverseTransformDirection(moveDir);
        float length = local.Length();
        relativeMoveDir = length > 0f ? local / length : Vector3.Zero;
        if (anim.IsLive())
        {
            anim.SetFloat(xBlendKey, relativeMoveDir.X);
            anim.SetFloat(yBlendKey, relativeMoveDir.Z);
            anim.SetFloat(moveSpeedKey, Math.Clamp(moveDir.Length(), 1f, 2f));
            anim.SetFloat(xLeanKey, leanValue);
            anim.SetLayerWeight(WalkLayer, moveDir.Length());
        }
    }

    void Turn()
    {
        var carrier = characterChild!;
        Vector3 facing;
        if (crossType)
        {
            var gap = target!.position - carrier.position;
            float d = gap.Length();
            var dir = d > 0f ? gap / d : Vector3.Zero;
            facing = new Vector3(-dir.Z, 0f, dir.X);
        }
        else facing = moveDir;

        // A zero facing (stick at rest without cross turning, or the sword straight above) has no heading to turn
        // to; the carrier keeps the one it has.
        if (facing.LengthSquared() < 1e-10f) return;
        var look = Quaternion.LookRotation(facing, Vector3.UnitY);
        carrier.rotation = Quaternion.Lerp(carrier.rotation, look, Math.Clamp(lookSpeed * Time.deltaTime, 0f, 1f));
    }

    /// <summary>Degrees between two directions; 0 when either is zero.</summary>
    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * QuaternionExtensions.Rad2Deg;
    }
}
