using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A ball rolls down a ramp over two teleport pads and falls off the end; once it has strayed far enough from
/// where it started, the reset puts it back at the top and it rolls again. The on-screen button teleports it to the
/// last pad it rolled over.
/// </summary>
public sealed class TeleportStation : ISandboxStation
{
    /// <summary>Slope of the ramp, degrees.</summary>
    public const float RampSlope = 12f;

    /// <summary>Length of the ramp, metres.</summary>
    public const float RampLength = 6f;

    /// <summary>Distance from its start at which the ball is put back, metres.</summary>
    public const float ResetDistance = 6f;

    private ObjectTeleportableController? ball;
    private Transform? bluePad, goldPad;
    private TouchscreenButtonController? button;

    public string Name => "Teleport Pads";
    public int Order => 82;
    public Vector3 Place => new(-19f, 0f, 7f);
    public string Label => "<b>Teleport</b> back to the last pad";

    public void Build(SandboxContext context, Transform root)
    {
        var wood = ProceduralModels.CreateMaterial("Ramp", SandboxPalette.Wood);
        var ramp = ProceduralModels.CreateMeshObject("Ramp", ProceduralMeshes.Box(new Vector3(RampLength, 0.2f, 1.2f)), root, wood);
        ramp.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        ramp.transform.localRotation = Quaternion.Euler(0f, 0f, -RampSlope);
        ramp.AddComponent<BoxCollider>().size = new Vector3(RampLength, 0.2f, 1.2f);
        foreach (float side in new[] { -0.65f, 0.65f })
        {
            var rail = ProceduralModels.CreateMeshObject(side < 0 ? "Rail Near" : "Rail Far", ProceduralMeshes.Box(new Vector3(RampLength, 0.3f, 0.1f)), ramp.transform, wood);
            rail.transform.localPosition = new Vector3(0f, 0.2f, side);
            rail.AddComponent<BoxCollider>().size = new Vector3(RampLength, 0.3f, 0.1f);
        }
        foreach (var x in new[] { -RampLength * 0.5f + 0.4f, 0f })
        {
            var leg = ProceduralModels.CreateMeshObject("Leg", ProceduralMeshes.Box(new Vector3(0.15f, 1f, 0.15f)), root, wood);
            float top = 1.2f - x * MathF.Tan(RampSlope * MathF.PI / 180f);
            leg.transform.localPosition = new Vector3(x, top * 0.5f, 0f);
            leg.transform.localScale = new Vector3(1f, top, 1f);
        }

        bluePad = Pad(ramp.transform, "Blue Pad", -0.9f, new Color(0.25f, 0.5f, 1f));
        goldPad = Pad(ramp.transform, "Gold Pad", 1.3f, SandboxPalette.Accent);

        var ballObject = ProceduralModels.CreateMeshObject("Ball", ProceduralMeshes.Sphere(0.2f), root,
            ProceduralModels.CreateMaterial("Ball", new Color(0.9f, 0.9f, 0.95f)));
        ballObject.transform.localPosition = new Vector3(-RampLength * 0.5f + 0.3f, 2.1f, 0f);
        ballObject.AddComponent<SphereCollider>().radius = 0.2f;
        ballObject.AddComponent<Rigidbody>().mass = 1f;
        ball = ballObject.AddComponent<ObjectTeleportableController>();
        ball.Mode = ObjectTeleportableController.TeleportMode.ActiveTeleport;
        ballObject.AddComponent<ResetPosition>().distanceToReset = ResetDistance;

        button = ObjectStationKit.Button(context, "Teleport Button", "Teleport", new Color(0.25f, 0.5f, 1f));
        button.VirtualInput.OnPress.AddBinding(ball, nameof(ObjectTeleportableController.Teleport));
    }

    /// <summary>A coloured strip on the ramp with a trigger volume above it that marks a teleport point.</summary>
    private static Transform Pad(Transform ramp, string name, float along, Color color)
    {
        var strip = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(new Vector3(0.7f, 0.02f, 1.1f)), ramp,
            ProceduralModels.CreateMaterial(name, color, emission: color * 0.4f));
        strip.transform.localPosition = new Vector3(along, 0.11f, 0f);
        var point = new GameObject(name + " Point", strip.transform);
        point.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var volume = point.AddComponent<BoxCollider>();
        volume.size = new Vector3(0.7f, 0.5f, 1.1f);
        volume.isTrigger = true;
        point.AddComponent<ObjectTeleportController>();
        return point.transform;
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        int resets = 0, tapFrame = -1;
        Vector3 last = default, arrived = default;
        Transform? sentTo = null;
        yield return new SandboxTourStep("teleport", 900,
            Begin: () =>
            {
                last = ball!.transform.position;
                ball.OnTeleport.AddListener(() => arrived = ball.transform.position);
            },
            Act: (hand, frame) =>
            {
                var now = ball!.transform.position;
                // The reset shows as a jump of metres back up the ramp within one frame.
                if (Vector3.Distance(now, last) > 2f) resets++;
                last = now;
                if (tapFrame < 0 && resets >= 1 && ReferenceEquals(ball.ActiveTeleportPoint, goldPad))
                {
                    tapFrame = frame;
                    sentTo = ball.ActiveTeleportPoint;
                }
                if (tapFrame < 0) return false;
                return ObjectStationKit.Tap(hand, button!, frame - tapFrame);
            },
            Check: () => resets >= 1 && sentTo is not null && Vector3.Distance(arrived, sentTo.position) < 1e-3f);
    }
}
