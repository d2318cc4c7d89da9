using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A closed room where down keeps changing: an explorer with <see cref="CharacterGravityPhysicsExample"/> has its
/// constant force pointed along one of seven directions every three seconds, falls that way and turns its feet
/// towards it. G shows the room through a view whose up axis follows the same force, so the room turns on screen
/// with the explorer's sense of up.
/// </summary>
public sealed class GravityRoomStation : ISandboxStation
{
    public const KeyCode WatchKey = KeyCode.G;

    /// <summary>Inner edge of the cubic room, metres.</summary>
    public const float Size = 7f;

    private CharacterGravityPhysicsExample? explorer;
    private SandboxWatchCamera? view;
    private int pulls;
    private float lastPullTime = float.NegativeInfinity;
    private Vector3 lastForce;

    public string Name => "Gravity Room";
    public int Order => 62;
    public Vector3 Place => new(20f, 0f, 3f);
    public string Label => "down changes every 3 s; <b>G</b> to look inside";

    public CharacterGravityPhysicsExample? Explorer => explorer;
    public SandboxWatchCamera? View => view;

    public void Build(SandboxContext context, Transform root)
    {
        float h = Size / 2f, t = 0.6f;
        SandboxPhysicsKit.Block("Room Floor", root, new Vector3(0f, 0.01f, 0f), new Vector3(Size, 0.02f, Size), SandboxPalette.Path, collider: false);
        SandboxPhysicsKit.Block("Room Ceiling", root, new Vector3(0f, Size + t / 2f, 0f), new Vector3(Size + 2 * t, t, Size + 2 * t), SandboxPalette.Stone);
        SandboxPhysicsKit.Block("Room North", root, new Vector3(0f, h, h + t / 2f), new Vector3(Size + 2 * t, Size, t), SandboxPalette.Wall);
        SandboxPhysicsKit.Block("Room East", root, new Vector3(h + t / 2f, h, 0f), new Vector3(t, Size, Size), SandboxPalette.Pillar);
        SandboxPhysicsKit.Block("Room West", root, new Vector3(-h - t / 2f, h, 0f), new Vector3(t, Size, Size), SandboxPalette.Cart);
        // The side facing the paths is a glass pane: it holds the explorer in and lets the view see it.
        var pane = new GameObject("Room Glass", root);
        pane.transform.localPosition = new Vector3(0f, h, -h - t / 2f);
        pane.AddComponent<BoxCollider>().size = new Vector3(Size + 2 * t, Size, t);
        SandboxPhysicsKit.Block("Glass Sill", root, new Vector3(0f, 0.1f, -h - t / 2f), new Vector3(Size + 2 * t, 0.2f, t), SandboxPalette.Stone, collider: false);

        // The explorer turns about its middle, so that a new down does not swing its feet or head into a wall.
        var body = new GameObject("Explorer", root);
        body.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        var figure = HumanoidModel.Create("Explorer Figure", SandboxPalette.Skin, SandboxPalette.Clothes, SandboxPalette.Detail, body.transform);
        figure.transform.localPosition = new Vector3(0f, -0.9f, 0f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 100f;
        rb.useGravity = false;
        rb.angularDrag = 5f;
        rb.maxDepenetrationVelocity = 3f;
        var force = body.AddComponent<ConstantForce>();
        explorer = body.AddComponent<CharacterGravityPhysicsExample>();

        var eye = new GameObject("Gravity Room View", root);
        // Looking in at a slant, so that no pull of the seven lies along the line of sight and the view can always roll to it.
        eye.transform.localPosition = new Vector3(-2.5f, h + 2f, -h - 6f);
        view = eye.AddComponent<SandboxWatchCamera>();
        var centre = new GameObject("Room Centre", root);
        centre.transform.localPosition = new Vector3(0f, h, 0f);
        view.Target = centre.transform;
        view.UpSource = force;

        var keys = root.gameObject.AddComponent<SandboxKeyAction>();
        keys.Key = WatchKey;
        keys.Pressed = view.Toggle;
        var ticker = root.gameObject.AddComponent<SandboxTicker>();
        ticker.Tick = () =>
        {
            var f = force.force;
            if (f != lastForce && f.LengthSquared() > 1f) { pulls++; lastPullTime = Time.time; }
            lastForce = f;
        };
    }

    /// <summary>Whether the explorer is still inside the room.</summary>
    public bool Inside()
    {
        if (explorer is null) return false;
        var local = explorer.transform.parent!.InverseTransformPoint(explorer.transform.position);
        return MathF.Abs(local.X) < Size / 2f && MathF.Abs(local.Z) < Size / 2f && local.Y > 0f && local.Y < Size;
    }

    /// <summary>Angle between the explorer's up axis and the negated force, degrees (0 with no force).</summary>
    public float Misalignment()
    {
        if (explorer is null || explorer.IgnoreGravity) return 0f;
        return Vector3.Angle(explorer.transform.up, -Vector3.Normalize(explorer.Force!.force));
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        int pullsAtStart = 0;
        yield return new SandboxTourStep("gravity room", 2,
            (hand, frame) =>
            {
                if (frame == 0) { if (view is { Watching: false }) hand.Hold(WatchKey); return false; }
                return true;
            },
            // Over seven seconds down changed at least once, the explorer stayed inside, and (unless the pull changed
            // under a second ago and they are still turning) the explorer stands against the pull and the view's up
            // has followed the same force.
            () => explorer is not null && view is not null && view.Watching && pulls > pullsAtStart && Inside()
                  && (Time.time - lastPullTime < 1f
                      || (Misalignment() < 20f && (explorer.IgnoreGravity || Vector3.Angle(view.Up, -Vector3.Normalize(explorer.Force!.force)) < 30f))),
            Begin: () => pullsAtStart = pulls,
            SettleFrames: 420);
    }
}
