using Cleave.Engine.Animation;
using Cleave.Engine.Input;
using Cleave.Engine.Rendering;
using Cleave.Game.Content.Ragdoll;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The training dummy: our humanoid, animated, seen through its <see cref="CharacterRagdollPhysics"/>. Thrown axes
/// take its limbs off through <see cref="CollisionDismembermentPhysics"/>, the skinned body split on a worker into the
/// limb and the rest with capped stumps; U lets it fall with the velocity of its glide, O drops a weight on it whose
/// blow tears limbs off through <see cref="JointDismemberPhysics"/>, X puts it back together. With the player's avatar
/// in the sandbox, the avatar throws; the tour walks it to the throwing spot first.
/// </summary>
public sealed class TrainingDummyStation : ISandboxStation
{
    public string Name => "Training Dummy";
    public int Order => 120;
    public Vector3 Place => new(1f, 0f, 5f);
    public string Label => "<b>V</b> throw an axe, <b>U</b> let it fall, <b>O</b> drop a weight, <b>X</b> reset";

    /// <summary>
    /// The open line south of the courtyard walls (world z, metres), where the tour walks an avatar that stands in the
    /// courtyard before it turns to the throwing spot (one coming from the east side goes due west first and round the
    /// monitor's north side). The tour leaves the avatar at the throwing spot.
    /// </summary>
    public const float OpenLineZ = 9f;

    /// <summary>The player's key for the next camera view.</summary>
    public const KeyCode ViewKey = KeyCode.C;

    /// <summary>Where the avatar throws from, in the station's space: a few steps in front of the dummy.</summary>
    public static readonly Vector3 ThrowSpot = new(0f, 0f, 3.4f);

    /// <summary>Without an avatar, where the tour's camera looks at the dummy from, and at, in the station's space.</summary>
    public static readonly Vector3 ViewFrom = new(1.6f, 1.9f, 3.3f), ViewAt = new(0f, 1.0f, 0f);

    /// <summary>
    /// Frames a tour step that takes a limb off lasts at least, counted from its first throw or fall. The limb's
    /// split lands whenever its worker is done, and the step ends on this frame when it has landed by then, so the
    /// later steps start on the same frame in every run of a seed, however busy the machine.
    /// </summary>
    private const int SplitFrames = 250;

    private TrainingDummyControls? controls;

    /// <summary>
    /// A headless tour's frames take a fraction of a millisecond; while a split is in flight each gives up a
    /// millisecond of its thread, so that the worker lands it within <see cref="SplitFrames"/> even on a loaded machine.
    /// </summary>
    private static void LendTheWorkerTime() => Thread.Sleep(1);

    public void Build(SandboxContext context, Transform root)
    {
        var template = TrainingDummy.Template(SandboxPalette.Skin, new Color(0.72f, 0.58f, 0.36f), SandboxPalette.Detail);
        // Facing north, towards the courtyard and the middle of the lawn, where people come from.
        var ragdoll = TrainingDummy.Create(root, Vector3.Zero, Quaternion.Identity, template);
        controls = root.gameObject.AddComponent<TrainingDummyControls>();
        controls.Ragdoll = ragdoll;
        if (context.TryGet<SandboxPlayer>(out var player)) controls.Thrower = player.Root;
        context.Share(controls);
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        var c = controls ?? context.Get<TrainingDummyControls>();
        int lostBefore = 0, framesDuring = 0, busyFrames = 0;
        float startSpeed = 0f;
        context.TryGet<SandboxPlayer>(out var p);
        var spot = Place + ThrowSpot;
        bool there = false;
        int from = 0, leg = 0, hitsBefore = 0;
        var route = new List<Vector3>();
        yield return new SandboxTourStep("dismember", 2000,
            Act: (hand, frame) =>
            {
                if (p is not null && !there)
                {
                    // Walk to the throwing spot and face the dummy, as a person would before throwing.
                    var at = p.Root.position;
                    for (; leg < route.Count; leg++)
                        if (!SandboxSteering.WalkTo(hand, p.Input, route[leg], 0.8f)) return false;
                    if (!SandboxSteering.WalkTo(hand, p.Input, spot, 0.6f)) return false;
                    if (!SandboxSteering.TurnTo(hand, p.Input, SandboxSteering.YawTo(at, Place), 4f)) return false;
                    hand.ReleaseAll();
                    there = true;
                    from = frame;
                }
                int t = frame - from;
                // The over-the-shoulder view, so the avatar does not hide the dummy; the reset step switches back.
                if (p is not null && t == 1) hand.Hold(ViewKey);
                if (p is not null && t == 4) hand.Release(ViewKey);
                // Throw again while no axe has hit a limb yet. The step lasts a fixed time once a limb was hit, however
                // long the worker takes over the split, so the tour's later steps start on the same frame every run.
                if (t % 70 == 30 && c.Hits == hitsBefore) hand.Hold(TrainingDummyControls.ThrowKey);
                if (t % 70 == 31) hand.Release(TrainingDummyControls.ThrowKey);
                if (c.Visual is { IsBusy: true })
                {
                    busyFrames++;
                    LendTheWorkerTime();
                }
                framesDuring++;
                return t >= SplitFrames && c.Lost.Count > lostBefore && c.Visual is { IsBusy: false };
            },
            Check: () => c.Lost.Count > lostBefore && busyFrames > 0 && framesDuring > busyFrames && c.Visual is { } v &&
                         v.Fragments[1..].Count(f => f.SkinnedMeshes.Count > 0) == c.Lost.Count && ErrorsLogged() == 0,
            Begin: () =>
            {
                if (p is null) Look(c);
                lostBefore = c.Lost.Count;
                hitsBefore = c.Hits;
                there = false;
                leg = 0;
                if (p is null) return;
                var cameFrom = p.Root.position;
                route.Clear();
                // Out of the walled courtyard by its open south side (clear of its low wall), onto the open line.
                bool inCourtyard = cameFrom.X > -3f && cameFrom.X < 7.25f && cameFrom.Z > 11f && cameFrom.Z < 17.5f;
                if (inCourtyard) route.Add(new Vector3(MathF.Min(cameFrom.X, 2f), 0f, OpenLineZ));
                // From the east side: due west clear of the rooms there, then round the monitor's north side.
                if (cameFrom.X > 7.25f)
                {
                    route.Add(new Vector3(12f, 0f, cameFrom.Z));
                    route.Add(new Vector3(10f, 0f, 7f));
                }
            },
            SettleFrames: 10);

        int fell = -1;
        float glideSpeed = 0f;
        yield return new SandboxTourStep("limb strain", 900,
            Act: (hand, frame) =>
            {
                // Let it fall while it glides briskly, so the fall visibly carries the glide on.
                if (fell < 0)
                {
                    glideSpeed = c.Ragdoll is { RootBody: { } root } && root ? root.velocity.Length() : 0f;
                    if (glideSpeed < 0.3f && frame < 200) return false;
                    hand.Hold(TrainingDummyControls.FallKey);
                    fell = frame;
                    return false;
                }
                int t = frame - fell;
                if (t == 1) startSpeed = MeanLinkSpeed(c);
                // Drop a weight, and another while no joint has given way yet.
                if (t >= 60 && t % 100 == 60 && c.Strained.Count == 0) hand.Hold(TrainingDummyControls.CrushKey);
                if (t % 100 == 61) hand.Release(TrainingDummyControls.CrushKey);
                // Done once a joint has given way and its limb's split has landed: the worker's pace varies with the
                // machine's load, so a fixed time could check before the torn limb is cut off.
                if (c.Visual is { IsBusy: true }) LendTheWorkerTime();
                return t >= SplitFrames + 40 && c.Strained.Count > 0 && c.Visual is { IsBusy: false };
            },
            Check: () => c.Strained.Count > 0 && c.Strained.Any(c.Lost.Contains) && glideSpeed >= 0.3f &&
                         MathF.Abs(startSpeed - glideSpeed) < 0.25f && ErrorsLogged() == 0,
            Begin: () =>
            {
                if (p is null) Look(c);
                fell = -1;
            },
            SettleFrames: 10);

        yield return new SandboxTourStep("ragdoll reset", 30,
            Act: (hand, frame) =>
            {
                if (frame == 0) hand.Hold(TrainingDummyControls.ResetKey);
                if (p is not null && frame == 1) hand.Hold(ViewKey);
                return frame > 3;
            },
            Check: () => c.Ragdoll is { } r && r.enabled && c.Resets == 1 && c.Lost.Count == 0 &&
                         r.Links.Count == HumanoidSkeleton.Bones.Count && r.Links.All(l => l.Body is null || l.Body.isKinematic) &&
                         c.Visual is { } v && v.Fragments.All(f => f.bone is not null && f.bone.IsChildOf(r.transform)) && ErrorsLogged() == 0,
            Begin: () => { if (p is null) Look(c); },
            SettleFrames: 20);
    }

    /// <summary>Mean speed of the ragdoll's bodies, m/s.</summary>
    private static float MeanLinkSpeed(TrainingDummyControls c)
    {
        if (c.Ragdoll is null) return 0f;
        var bodies = c.Ragdoll.Links.Where(l => l.Body is not null).Select(l => l.Body!.velocity.Length()).ToList();
        return bodies.Count == 0 ? 0f : bodies.Average();
    }

    private static int ErrorsLogged() => GameEngine.Current.Log.ErrorCount;

    /// <summary>Points the main camera at the dummy, so a person watching the tour sees the station at work.</summary>
    private static void Look(TrainingDummyControls c)
    {
        if (Camera.main is not { } camera) return;
        var station = c.transform;
        camera.transform.position = station.TransformPoint(ViewFrom);
        camera.transform.rotation = Quaternion.LookRotation(station.TransformPoint(ViewAt) - camera.transform.position);
    }
}
