using Cleave.Engine.Input;
using Cleave.Engine.Packages.Joystick;
using Cleave.Game.Enemies;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

/// <summary>Counts the effects the player's parts ask for.</summary>
public sealed class RecordingVfx : VfxManager
{
    public int debris;
    public readonly List<(Vector3 position, Vector3 direction)> bloodPlays = new();
    public override void PlayDebris() => debris++;
    public override void PlayBloodParticles(Vector3 position, Vector3 direction) => bloodPlays.Add((position, direction));
}

/// <summary>The joystick holder with a right stick driven by a scripted gamepad, and a reference view.</summary>
public sealed class StickFixture
{
    public HandPuppetsManager manager = null!;
    public Joystick stick = null!;
    public Transform view = null!;
    public ScriptedInput input = null!;

    public static StickFixture Attach(HeadlessHost host)
    {
        var f = new StickFixture { input = ScriptedInput.AttachTo(host.Engine) };
        f.input.SetGamepad(0, "Test Pad");
        return f;
    }

    /// <summary>Builds the objects; call inside a scene build.</summary>
    public void Build(Quaternion viewRotation)
    {
        view = new GameObject("Joystick View").transform;
        view.rotation = viewRotation;
        var holder = new GameObject("Hand Puppets");
        stick = new GameObject("Right Joystick", holder.transform).AddComponent<Joystick>();
        manager = holder.AddComponent<HandPuppetsManager>();
        manager.rightJoystick = stick;
        manager.target = view;
    }

    /// <summary>Holds the stick at a value from the next frame on (x right, y up).</summary>
    public void Hold(float x, float y)
    {
        input.SetGamepadAxis(0, GamepadAxis.LeftX, x);
        input.SetGamepadAxis(0, GamepadAxis.LeftY, y);
    }
}
