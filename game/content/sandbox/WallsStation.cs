using Cleave.Engine.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A courtyard of walls and pillars behind the start: walk along them and turn, and the camera rig's swept sphere
/// keeps the camera in front of them (it snaps in at once and eases back out). Tour steps "camera mode" (the
/// view cycle on its key) and "camera wall" (back to a wall, the camera pulled in front of it).
/// </summary>
public sealed class WallsStation : ISandboxStation
{
    /// <summary>Height of the walls, metres.</summary>
    public const float WallHeight = 3.4f;

    public string Name => "Walls and Pillars";
    public int Order => 60;
    public Vector3 Place => new(2f, 0f, 13f);
    public string Label => "turn your back to a wall: the camera stays in front of it · <b>C</b> changes the view";

    private Transform? root;

    /// <summary>World z of the back wall's face toward the courtyard.</summary>
    private float BackFace => Place.Z + 4f - 0.25f;

    public void Build(SandboxContext context, Transform root)
    {
        this.root = root;
        SandboxProps.Block(root, "Back Wall", new Vector3(0f, WallHeight / 2f, 4f), new Vector3(10f, WallHeight, 0.5f), SandboxPalette.Wall);
        SandboxProps.Block(root, "Side Wall", new Vector3(5.25f, WallHeight / 2f, 1f), new Vector3(0.5f, WallHeight, 6.5f), SandboxPalette.Wall);
        SandboxProps.Block(root, "Low Wall", new Vector3(2.6f, 0.6f, -1.8f), new Vector3(3f, 1.2f, 0.4f), SandboxPalette.Stone);
        SandboxProps.Block(root, "Coping", new Vector3(0f, WallHeight + 0.08f, 4f), new Vector3(10.3f, 0.16f, 0.7f), SandboxPalette.Stone, collider: false);
        for (int i = 0; i < 4; i++)
        {
            var x = -3.6f + i * 2.4f;
            SandboxProps.Cylinder(root, "Pillar " + (i + 1), new Vector3(x, 1.5f, 1.2f), 0.32f, 3f, SandboxPalette.Pillar);
            SandboxProps.Block(root, "Pillar Base " + (i + 1), new Vector3(x, 0.1f, 1.2f), new Vector3(0.9f, 0.2f, 0.9f), SandboxPalette.Stone, collider: false);
            SandboxProps.Block(root, "Pillar Cap " + (i + 1), new Vector3(x, 3.05f, 1.2f), new Vector3(0.85f, 0.14f, 0.85f), SandboxPalette.Stone, collider: false);
        }
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        var p = context.Get<SandboxPlayer>();
        string? first = null, second = null;
        yield return new SandboxTourStep("camera mode", 40,
            (hand, frame) =>
            {
                if (frame is >= 2 and < 5 or >= 20 and < 23) hand.Hold(KeyCode.C); else hand.Release(KeyCode.C);
                if (frame == 15) first = p.Views.activeMode;
                if (frame == 35) second = p.Views.activeMode;
                return frame >= 38;
            },
            () => first == "Shoulder" && second == "Third" && p.View.Mode == p.Views.RecordOf("Third") && p.Hud.Mode == "Third",
            Begin: () => first = second = null);

        // In front of the pillar row, then through the gap between the second and third pillar to the wall.
        var path = new[] { new Vector3(Place.X, 0f, Place.Z - 0.6f), new Vector3(Place.X, 0f, BackFace - 1.1f) };
        int leg = 0;
        yield return new SandboxTourStep("camera wall", 600,
            (hand, frame) =>
            {
                var from = p.Root.position;
                if (leg < path.Length)
                {
                    var spot = path[leg];
                    if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(spot.X, spot.Z)) <= 0.4f)
                    {
                        leg++;
                        hand.Lift();
                        return false;
                    }
                    if (!SandboxSteering.TurnTo(hand, p.Input, SandboxSteering.YawTo(from, spot), 8f)) return false;
                    SandboxSteering.WalkTo(hand, p.Input, spot, 0.35f);
                    return false;
                }
                hand.Lift();
                // Back to the wall, looking level into the courtyard: the camera would stand inside the wall.
                return SandboxSteering.AimAt(hand, p.Input, from + new Vector3(0f, 2f, 0f), from + new Vector3(0f, 2f, -10f), 2f);
            },
            () => p.View.CameraDistance < PlayerStation.ThirdPerson(p.Root).Distance - 1f && p.Input.CameraPosition.Z < BackFace - 0.05f
                && p.Input.CameraPosition.Z > p.Root.position.Z,
            Begin: () => leg = 0,
            SettleFrames: 30);
    }
}
