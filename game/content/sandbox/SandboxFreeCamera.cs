using Cleave.Engine.Rendering;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Switches between the player's camera rig and a free camera on a button input's press: the free camera starts
/// where the rig's camera is and flies by the avatar's camera inputs; switching back hands the view to the rig.
/// </summary>
public sealed class SandboxFreeCamera : MonoBehaviour
{
    [NonSerialized] public Camera? rigCamera;
    [NonSerialized] public GameObject? freeCamera;

    /// <summary>Whether the free camera is the one in use.</summary>
    public bool Flying => freeCamera is not null && freeCamera && freeCamera.activeSelf;

    /// <summary>Listens to the avatar's button input of that name.</summary>
    public void Listen(AvatarOverallInput avatar, string button)
    {
        if (avatar.FindInput(button, this) is { } record) record.OnPress.AddListener(Toggle);
    }

    public void Toggle()
    {
        if (freeCamera is null || rigCamera is null || !freeCamera || !rigCamera) return;
        bool fly = !freeCamera.activeSelf;
        if (fly) freeCamera.transform.SetPositionAndRotation(rigCamera.transform.position, rigCamera.transform.rotation);
        freeCamera.SetActive(fly);
        rigCamera.enabled = !fly;
    }
}
