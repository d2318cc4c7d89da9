using Cleave.Engine.Animation;
using Cleave.Engine.UI;
using Cleave.Game.Content.Models;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;
using Link = Cleave.Toolkit.Objects.ParameterLinkerController.ParameterLink;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A door run by a state list (closed, opening, open): an on-screen button's press starts a timer whose sections
/// step the list, opening the door and, a few seconds later, wrapping round to closed again. The state's name
/// drives the door's animator through a state animator, and shows on a tag, both through the parameter linker.
/// </summary>
public sealed class DoorStation : ISandboxStation
{
    /// <summary>Seconds the leaf takes to swing (the animator's cross-fade) and that the timer waits for it.</summary>
    public const float SwingSeconds = 0.9f;

    /// <summary>Seconds the door stays open before the timer closes it.</summary>
    public const float HoldSeconds = 2.5f;

    /// <summary>Angle of the open leaf, degrees about the hinge.</summary>
    public const float OpenAngle = -100f;

    private ObjectStateController? door;
    private Transform? leaf;
    private TouchscreenButtonController? button;
    private Text? stateTag;

    public string Name => "Door";
    public int Order => 80;
    public Vector3 Place => new(-8f, 0f, 13f);
    public string Label => "<b>Open door</b>: states and a timer";

    /// <summary>The door's state list, once built.</summary>
    public ObjectStateController? States => door;

    public void Build(SandboxContext context, Transform root)
    {
        var frame = PropModels.CreateDoor("Door", 1.6f, 2.6f, root);
        leaf = frame.transform.Find("Leaf")!;

        var animator = frame.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();

        door = frame.AddComponent<ObjectStateController>();
        door.States = [new() { name = "closed" }, new() { name = "opening" }, new() { name = "open" }];

        var timer = frame.AddComponent<ObjectTimerController>();
        timer.Sequence =
        [
            new() { name = "start", Time = 0f },
            new() { name = "swing", Time = SwingSeconds },
            new() { name = "hold", Time = HoldSeconds },
        ];
        foreach (var section in timer.Sequence) section.OnTimeElapsed.AddBinding(door, nameof(ObjectStateController.SelectNext));

        var poses = frame.AddComponent<ObjectStateAnimator>();
        poses.States = [Pose("closed", false), Pose("opening", true), Pose("open", true)];
        poses.Default = Pose(null, false);

        stateTag = context.Status("Door State", frame.transform, new Vector3(0f, 3.35f, 0f), 26f, 16f, "door: opening");
        var linker = frame.AddComponent<ParameterLinkerController>();
        linker.Links =
        [
            new Link
            {
                name = "state to poses",
                SourceComponentType = nameof(ObjectStateController), SourceParameterName = nameof(ObjectStateController.StateName),
                TargetComponentType = nameof(ObjectStateAnimator), TargetParameterName = nameof(ObjectStateAnimator.ActiveState),
            },
            new Link
            {
                name = "state to tag",
                SourceComponentType = nameof(ObjectStateController), SourceParameterName = nameof(ObjectStateController.StateName),
                TargetObjectPath = "/Door State/Text", TargetComponentType = nameof(Text), TargetParameterName = nameof(Text.text),
            },
        ];

        button = ObjectStationKit.Button(context, "Open Door Button", "Open door", new Color(0.55f, 0.33f, 0.16f));
        button.VirtualInput.OnPress.AddBinding(timer, nameof(ObjectTimerController.StartTimer));
    }

    private static ObjectStateAnimator.State Pose(string? name, bool open) => new()
    {
        name = name,
        Booleans = [new BoolParameter { name = "Open", Value = open }],
    };

    /// <summary>Closed and open poses of the leaf, cross-faded by the bool "Open".</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Door");
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var closedClip = new AnimationClip("Door Closed", 1f, true);
        closedClip.SetRotationCurve("Leaf", [new RotationKey(0f, 0f, 0f, 0f)]);
        var openClip = new AnimationClip("Door Open", 1f, true);
        openClip.SetRotationCurve("Leaf", [new RotationKey(0f, 0f, OpenAngle, 0f)]);
        var closed = sm.AddState("Closed", closedClip);
        var open = sm.AddState("Open", openClip);
        var opening = closed.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0f, "Open");
        opening.duration = SwingSeconds;
        var closing = open.AddTransition(closed).AddCondition(AnimatorConditionMode.IfNot, 0f, "Open");
        closing.duration = SwingSeconds;
        return c;
    }

    /// <summary>How far the leaf stands open, degrees.</summary>
    private float LeafAngle => leaf is null ? 0f : Quaternion.Angle(Quaternion.Identity, leaf.localRotation);

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        var seen = new List<string?>();
        float widest = 0f;
        yield return new SandboxTourStep("door", 360,
            Begin: () => { seen.Clear(); seen.Add(door!.StateName); widest = 0f; },
            Act: (hand, frame) =>
            {
                ObjectStationKit.Tap(hand, button!, frame);
                if (door!.StateName != seen[^1]) seen.Add(door.StateName);
                widest = MathF.Max(widest, LeafAngle);
                return seen.Count == 4;
            },
            Check: () => string.Join(",", seen) == "closed,opening,open,closed"
                && widest > 90f && LeafAngle < 3f && stateTag!.text == "closed",
            SettleFrames: 80);
    }
}
