using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>What the player station shares with the others: the walking avatar and its camera rig.</summary>
public sealed record SandboxPlayer(
    AvatarOverallInput Input,
    Rigidbody Body,
    CharacterBasicController Character,
    InteractionSenderController Sender,
    CameraViewConfiguration Views,
    CameraViewController View,
    PlayerCameraController PlayerCamera,
    Camera Camera,
    SandboxFreeCamera FreeCamera,
    SandboxViewHud Hud)
{
    /// <summary>The avatar's root.</summary>
    public Transform Root => Input.transform;
}
