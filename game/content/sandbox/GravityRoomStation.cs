using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Physics;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A closed room where down keeps changing: a gravity suit with <see cref="CharacterGravityPhysicsExample"/> has its
/// constant force pointed along one of seven directions every three seconds, falls that way and turns its feet
/// towards it. G puts the player into the suit (a seat of its own avatar): the player camera then serves the suit,
/// whose views take their up axis from the negated constant force, so the room turns on screen with the pull; Q
/// lets the player out in front of the glass. Without a player in the sandbox, G shows the room through a view
/// whose up follows the same force.
/// </summary>
public sealed class GravityRoomStation : ISandboxStation
{
    public const KeyCode BoardKey = KeyCode.G;
    public const KeyCode LeaveKey = KeyCode.Q;

    /// <summary>Inner edge of the cubic room, metres.</summary>
    public const float Size = 10f;

    private CharacterGravityPhysicsExample? suit;
    private Transform? roomRoot;
    private AvatarOverallInput? suitInput;
    private InteractionReceiverController? receiver;
    private AvatarSeatController? seat;
    private SandboxWatchCamera? view;
    private SandboxPlayer? player;
    private int pulls;
    private bool sidewaysWhileOccupied;
    private float lastPullTime = float.NegativeInfinity;
    private Vector3 lastForce;

    public string Name => "Gravity Room";
    public int Order => 82;
    public Vector3 Place => new(19f, 0f, 3f);
    public string Label => "down changes every 3 s; <b>G</b> to step into the suit, <b>Q</b> to leave";

    public CharacterGravityPhysicsExample? Explorer => suit;
    public SandboxWatchCamera? View => view;
    public AvatarSeatController? Seat => seat;

    public void Build(SandboxContext context, Transform root)
    {
        context.TryGet(out player);
        float h = Size / 2f, t = 0.6f;
        SandboxPhysicsKit.Block("Room Floor", root, new Vector3(0f, 0.01f, 0f), new Vector3(Size, 0.02f, Size), SandboxPalette.Path, collider: false);
        SandboxPhysicsKit.Block("Room Ceiling", root, new Vector3(0f, Size + t / 2f, 0f), new Vector3(Size + 2 * t, t, Size + 2 * t), SandboxPalette.Stone);
        SandboxPhysicsKit.Block("Room North", root, new Vector3(0f, h, h + t / 2f), new Vector3(Size + 2 * t, Size, t), SandboxPalette.Wall);
        SandboxPhysicsKit.Block("Room East", root, new Vector3(h + t / 2f, h, 0f), new Vector3(t, Size, Size), SandboxPalette.Pillar);
        SandboxPhysicsKit.Block("Room West", root, new Vector3(-h - t / 2f, h, 0f), new Vector3(t, Size, Size), SandboxPalette.Cart);
        // The side facing the paths is a glass pane: it holds the suit in and lets the views see it.
        var pane = new GameObject("Room Glass", root);
        pane.transform.localPosition = new Vector3(0f, h, -h - t / 2f);
        pane.AddComponent<BoxCollider>().size = new Vector3(Size + 2 * t, Size, t);
        SandboxPhysicsKit.Block("Glass Sill", root, new Vector3(0f, 0.1f, -h - t / 2f), new Vector3(Size + 2 * t, 0.2f, t), SandboxPalette.Stone, collider: false);

        BuildSuit(root);

        // Without a player, a view from outside whose up follows the suit's pull; looking in at a slant, so that no
        // pull of the seven lies along the line of sight and the view can always roll to it.
        view = SandboxWatchCamera.Create("Gravity Room View", root, new Vector3(-2.5f, h + 2f, -h - 6f), new Vector3(0f, h, 0f));
        view.UpSource = suit!.GetComponent<ConstantForce>();

        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = BoardKey;
        keys.Pressed = Board;
        var force = view.UpSource!;
        var ticker = root.gameObject.AddComponent<SandboxTicker>();
        ticker.Tick = () =>
        {
            var f = force.force;
            if (f != lastForce && f.LengthSquared() > 1f) { pulls++; lastPullTime = Time.time; }
            lastForce = f;
            // A pull other than the world's own down while someone is inside: the view has something to roll to.
            if (seat is not null && seat.IsOccupied && f.LengthSquared() > 1f && Vector3.Dot(Vector3.Normalize(f), -Vector3.UnitY) < 0.99f)
                sidewaysWhileOccupied = true;

        };
    }

    /// <summary>The suit: an avatar of its own (view input, exit, camera mode) on a body that turns about its middle.</summary>
    private void BuildSuit(Transform root)
    {
        // A scene root of its own, like any avatar, so that a leaving occupant stands free in the scene. It turns
        // about its middle, so that a new down does not swing its feet or head into a wall.
        var go = new GameObject("Gravity Suit");
        go.transform.position = root.TransformPoint(new Vector3(0f, 0.95f, 0f));
        roomRoot = root;
        suitInput = go.AddComponent<AvatarOverallInput>();
        SandboxSeatedAvatar.AddSeatInputs(suitInput);
        suitInput.AvatarLayoutPrefab = Layout();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 100f;
        rb.useGravity = false;
        rb.angularDrag = 5f;
        rb.maxDepenetrationVelocity = 3f;
        go.AddComponent<ConstantForce>();
        suit = go.AddComponent<CharacterGravityPhysicsExample>();
        var collision = go.AddComponent<CameraCollisionController>();
        receiver = go.AddComponent<InteractionReceiverController>();

        // The figure shown while the suit is empty; the player's own body takes its place inside.
        var figure = HumanoidModel.Create("Suit Figure", SandboxPalette.Skin, SandboxPalette.Wall, SandboxPalette.Detail, go.transform);
        figure.transform.localPosition = new Vector3(0f, -0.9f, 0f);

        seat = SandboxSeatedAvatar.AddSeat(go.transform, "Suit Seat", new Vector3(0f, -0.9f, 0f), receiver, collision,
            exitParent: root, exitName: "Suit Exit", exitPosition: new Vector3(0f, 0.05f, -Size / 2f - 2.2f), exitRotation: Quaternion.Identity);
        seat.OnEnter.AddListener(() => figure.SetActive(false));
        seat.OnExit.AddListener(() => figure.SetActive(true));

        // The same mode names as the player's, so the mode carries over; up from the negated pull, forward from the
        // suit (the world's forward would run along the pull when it points along z), high above the head so the
        // camera stays in the room.
        SandboxSeatedAvatar.AddViews(go, suitInput, player, CameraConfiguration.UpAxisSource.NegativeConstantForce,
            new SandboxSeatedAvatar.View("Suit Pivot", new Vector3(0f, 1.1f, 0f), OriginSlerp: 0.08f, Distance: 3f, DistanceLerp: 0.08f, YLimit: new Vector2(-40f, 60f), FOV: 64f),
            new SandboxSeatedAvatar.View("Suit Shoulder Pivot", new Vector3(0.55f, 0.72f, 0f), OriginSlerp: 0.1f, Distance: 1.4f, DistanceLerp: 0.12f, YLimit: new Vector2(-50f, 60f), FOV: 52f));
    }

    private static GameObject Layout()
    {
        var layout = new SandboxLayout("Gravity Suit Layout");
        return SandboxSeatedAvatar.FinishLayout(layout, viewPadRight: 1f);
    }

    /// <summary>Puts the player into the suit (or, with no player in the sandbox, switches the outside view).</summary>
    public void Board()
    {
        if (player is null) { view?.Toggle(); return; }
        if (receiver is null || seat is null || seat.IsOccupied) return;
        receiver.OnInteractionPerform.Invoke(player.Sender);
    }

    /// <summary>Whether the suit is still inside the room.</summary>
    public bool Inside()
    {
        if (suit is null) return false;
        var local = roomRoot!.InverseTransformPoint(suit.transform.position);
        return MathF.Abs(local.X) < Size / 2f && MathF.Abs(local.Z) < Size / 2f && local.Y > 0f && local.Y < Size;
    }

    /// <summary>Angle between the suit's up axis and the negated force, degrees (0 with no force).</summary>
    public float Misalignment()
    {
        if (suit is null || suit.IgnoreGravity) return 0f;
        return Vector3.Angle(suit.transform.up, -Vector3.Normalize(suit.Force!.force));
    }

    /// <summary>Angle between the up axis of the view in use (the player's rig, or the outside view) and the negated force, degrees.</summary>
    public float ViewMisalignment()
    {
        if (suit is null || suit.IgnoreGravity) return 0f;
        var up = player is not null ? Vector3.Transform(Vector3.UnitY, player.View.OriginRotation) : view!.Up;
        return Vector3.Angle(up, -Vector3.Normalize(suit.Force!.force));
    }

    /// <summary>The suit stands against the pull and the view has rolled to it, unless the pull changed under a second ago.</summary>
    private bool Settled() => Time.time - lastPullTime < 1f || (Misalignment() < 20f && ViewMisalignment() < 30f);

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        const int InsideFrames = 420, MinInsideFrames = 120, MaxInsideFrames = 1800;
        int pullsAtStart = 0;
        bool boarded = false, settled = false, carried = false;
        if (player is null)
        {
            yield return new SandboxTourStep("gravity room", 2,
                (hand, frame) =>
                {
                    if (frame == 0) { if (view is { Watching: false }) hand.Hold(BoardKey); return false; }
                    return true;
                },
                // Over seven seconds down changed, the suit stayed inside, stands against the pull, and the view rolled with it.
                () => view is not null && view.Watching && pulls > pullsAtStart && Inside() && Settled(),
                Begin: () => pullsAtStart = pulls,
                SettleFrames: InsideFrames);
            yield break;
        }
        var p = player;
        int leaveAt = -1;
        yield return new SandboxTourStep("gravity room", MaxInsideFrames + 20,
            (hand, frame) =>
            {
                if (frame == 0) { hand.Hold(BoardKey); return false; }
                if (frame == 1) { hand.Release(BoardKey); return false; }
                if (leaveAt < 0)
                {
                    // Stay until the room has pulled some other way than the world's down for a while (the pulls are
                    // drawn at random), then see where the suit and the camera stand.
                    bool sideways = suit is not null && !suit.IgnoreGravity && Vector3.Dot(Vector3.Normalize(suit.Force!.force), -Vector3.UnitY) < 0.99f;
                    if ((sideways && Time.time - lastPullTime >= 1.5f && frame >= MinInsideFrames) || frame >= MaxInsideFrames)
                    {
                        boarded = ReferenceEquals(p.PlayerCamera.ControllableAvatar, suitInput) && seat!.IsOccupied;
                        settled = sideways && Misalignment() < 20f && ViewMisalignment() < 30f;
                        carried = Vector3.Distance(p.Root.position, seat!.transform.position) < 0.3f;
                        leaveAt = frame;
                        hand.Hold(LeaveKey);
                    }
                    return false;
                }
                if (frame == leaveAt + 3) hand.Release(LeaveKey);
                return frame >= leaveAt + 10;
            },
            // In the suit until it was pulled another way than the world's down: the suit stayed inside and stood
            // against the pull carrying the player, the player camera's up rolled with it; then out again in front of
            // the glass with the camera back.
            () => boarded && settled && carried && sidewaysWhileOccupied && Inside()
                  && ReferenceEquals(p.PlayerCamera.ControllableAvatar, p.Input) && p.Input.HasPlayer && !seat!.IsOccupied
                  && p.Root.parent is null,
            Begin: () => { boarded = settled = carried = sidewaysWhileOccupied = false; leaveAt = -1; },
            SettleFrames: 10);
    }
}
