using Cleave.Engine.Animation;
using Cleave.Engine.Animation.Clips;

namespace Cleave.Game.Content.Animation;

/// <summary>
/// The clips every humanoid of the game shares, keyframed on the <see cref="HumanoidSkeleton"/> bones. Built
/// once on first use; clips are read-only afterwards and may be shared by any number of controllers.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>Standing, breathing, arms loose (2.4 s loop).</summary>
    public static AnimationClip Idle => idle.Value;
    /// <summary>A jog: thighs ±35°, knees up to 95°, arms counter-swinging, hips bobbing (0.66 s loop, 3.5 m/s).</summary>
    public static AnimationClip Run => run.Value;
    /// <summary>Walking forward (1 s loop, 1.4 m/s).</summary>
    public static AnimationClip WalkForward => walkForward.Value;
    /// <summary>Walking backwards (1 s loop, 1.1 m/s).</summary>
    public static AnimationClip WalkBack => walkBack.Value;
    /// <summary>Side-stepping to the left (1 s loop, 1.1 m/s).</summary>
    public static AnimationClip StrafeLeft => strafeLeft.Value;
    /// <summary>Side-stepping to the right (1 s loop, 1.1 m/s).</summary>
    public static AnimationClip StrafeRight => strafeRight.Value;
    /// <summary>Additive lean of the spine and chest forward, for the lean layer.</summary>
    public static AnimationClip LeanForward => leanForward.Value;
    /// <summary>The additive lean's zero: no change.</summary>
    public static AnimationClip Upright => upright.Value;
    /// <summary>Both arms forward, elbows bent: the pose the hand goals start from.</summary>
    public static AnimationClip HoldSword => holdSword.Value;
    /// <summary>The fighter's ready stance, sword hand forward (2 s loop).</summary>
    public static AnimationClip FighterIdle => fighterIdle.Value;
    /// <summary>The fighter's run with the sword arm held forward (0.66 s loop, 3.5 m/s).</summary>
    public static AnimationClip FighterRun => fighterRun.Value;

    /// <summary>Time in <see cref="Strike"/> at which the blade comes down: the "HitPlayer" event.</summary>
    public const float StrikeHitTime = 0.55f;
    /// <summary>
    /// An overhead slash of the right arm, wound up over the head and brought down forward, for an upper-body
    /// layer (1.1 s loop). Calls "HitPlayer" at <see cref="StrikeHitTime"/> in every loop.
    /// </summary>
    public static AnimationClip Strike => strike.Value;

    /// <summary>Length of <see cref="Parry"/>; its "UnParry" event sits at the end.</summary>
    public const float ParryLength = 0.6f;
    /// <summary>The guard: sword arm raised across the face, knees bent; holds its last pose. Calls "UnParry" at its end.</summary>
    public static AnimationClip Parry => parry.Value;

    /// <summary>Hips swaying side to side over small steps, arms out and waving (2 s loop).</summary>
    public static AnimationClip RumbaDance => rumba.Value;
    /// <summary>Knees bent, hips twisting against the shoulders, arms swinging (0.8 s loop).</summary>
    public static AnimationClip TwistDance => twist.Value;
    /// <summary>A silly run: high knees, arms flailing overhead, head wobbling (0.5 s loop, 4.5 m/s).</summary>
    public static AnimationClip GoofyRun => goofyRun.Value;

    private static readonly Lazy<AnimationClip> idle = new(BuildIdle);
    private static readonly Lazy<AnimationClip> run = new(() => BuildRun("Run", fighter: false));
    private static readonly Lazy<AnimationClip> walkForward = new(() => BuildWalk("Walk Forward", backwards: false));
    private static readonly Lazy<AnimationClip> walkBack = new(() => BuildWalk("Walk Back", backwards: true));
    private static readonly Lazy<AnimationClip> strafeRight = new(() => BuildStrafe("Strafe Right", left: false));
    private static readonly Lazy<AnimationClip> strafeLeft = new(() => BuildStrafe("Strafe Left", left: true));
    private static readonly Lazy<AnimationClip> leanForward = new(() => HumanoidPose.Clip("Lean Forward", 1f, true, (0f, new HumanoidPose().Spine(14f).Chest(8f))));
    private static readonly Lazy<AnimationClip> upright = new(() => HumanoidPose.Clip("Upright", 1f, true, (0f, new HumanoidPose().Spine(0f).Chest(0f))));
    private static readonly Lazy<AnimationClip> holdSword = new(BuildHoldSword);
    private static readonly Lazy<AnimationClip> fighterIdle = new(BuildFighterIdle);
    private static readonly Lazy<AnimationClip> fighterRun = new(() => BuildRun("Fighter Run", fighter: true));
    private static readonly Lazy<AnimationClip> strike = new(BuildStrike);
    private static readonly Lazy<AnimationClip> parry = new(BuildParry);
    private static readonly Lazy<AnimationClip> rumba = new(BuildRumba);
    private static readonly Lazy<AnimationClip> twist = new(BuildTwist);
    private static readonly Lazy<AnimationClip> goofyRun = new(BuildGoofyRun);
}
