/*
 * Sets out a loose crate on a pedestal and plays the tour's pickup of it. Build keeps the crate in
 * a field because the tour's check later compares its parent with the avatar's root. TourSteps
 * reads the SandboxPlayer from the context, so the station that shares it must have been built
 * before the steps are run; a lower Order means earlier.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>A crate on a pedestal with an interaction receiver and the pickup: look at it, press Interact, and the avatar carries it. Tour step "pickup".</summary>
public sealed class PickupStation : ISandboxStation
{
    public string Name => "Pickup";
    public int Order => 30;
    public Vector3 Place => new(3.5f, 0f, -1.5f);
    public string Label => "look at the crate and press <b>E</b> to carry it";

    private GameObject? crate;

    public void Build(SandboxContext context, Transform root)
    {
        SandboxProps.Cylinder(root, "Pedestal", new Vector3(0f, 0.45f, 0f), 0.45f, 0.9f, SandboxPalette.Stone);
        SandboxProps.Block(root, "Plinth", new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.06f, 1.6f), SandboxPalette.Path, collider: false);
        // The underside is at 1.16 - 0.25 = 0.91, 1 cm above the pedestal's top at 0.9, so the
        // crate settles onto it instead of starting inside it.
        crate = SandboxProps.Block(root, "Crate", new Vector3(0f, 1.16f, 0f), new Vector3(0.5f, 0.5f, 0.5f), SandboxPalette.Crate);
        SandboxProps.Block(crate.transform, "Band", Vector3.Zero, new Vector3(0.52f, 0.1f, 0.52f), SandboxPalette.Wood, collider: false);
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 4f;
        crate.AddComponent<InteractionReceiverController>();
        crate.AddComponent<ObjectPickupController>();
        // Subscribes to the receiver on this same object, so both components must stay on the
        // crate.
        crate.AddComponent<SandboxCarry>();
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        var p = context.Get<SandboxPlayer>();
        var at = Place;
        // Frame on which E went down, or -1 while still approaching; Begin resets it so the step
        // can run again.
        int pressed = -1;
        yield return new SandboxTourStep("pickup", 400,
            (hand, frame) =>
            {
                // After a press at frame 120, E is released from 123 on and the step ends at 126.
                if (pressed >= 0)
                {
                    if (frame - pressed >= 3) hand.Release(KeyCode.E);
                    return frame - pressed >= 6;
                }
                var from = p.Root.position;
                // The approach is tested again each frame: a coarse turn, the walk, then a finer
                // turn, as walking can shift the bearing. Any stage not yet met returns false and
                // holds back the key press.
                if (!SandboxSteering.TurnTo(hand, p.Input, SandboxSteering.YawTo(from, at), 6f)) return false;
                if (!SandboxSteering.WalkTo(hand, p.Input, at, 1.35f)) return false;
                if (!SandboxSteering.TurnTo(hand, p.Input, SandboxSteering.YawTo(from, at), 3f)) return false;
                if (!p.Sender.HasReceiver) return false;
                hand.Hold(KeyCode.E);
                pressed = frame;
                return false;
            },
            () => crate is not null && crate && crate.transform.parent == p.Root,
            Begin: () => pressed = -1);
    }
}
