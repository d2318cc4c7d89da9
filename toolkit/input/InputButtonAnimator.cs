using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Shows a hub's pressed state through an animation: every frame the bool parameter "IsPressed" of the animator
/// on this object follows the pressed state of whichever reader the hub uses now.
/// </summary>
public class InputButtonAnimator : MonoBehaviour
{
    /// <summary>Name of the bool parameter written.</summary>
    public const string PressedParameter = "IsPressed";

    public InputHubController? hub;

    private Animator? animator;

    public override void Start()
    {
        animator = gameObject.GetComponent<Animator>();
        if (!animator) Debug.LogError($"Button visual '{name}' needs an Animator on its object; it shows nothing.");
        if (!hub) Debug.LogError($"Button visual '{name}' has no hub; it shows nothing.");
    }

    public override void Update()
    {
        if (!animator || !hub) return;
        animator!.SetBool(PressedParameter, hub!.Input.isPressed);
    }
}
