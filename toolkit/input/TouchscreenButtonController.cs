using System.Collections;
using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// An on-screen button: pressed at once when a pointer goes down on its element, released one frame after the
/// pointer goes up (so a tap within one frame still reads as pressed for a frame). It needs a raycast-target
/// graphic on its object. It is event-driven: <see cref="InputComponentController.Process"/> reads nothing.
/// </summary>
public class TouchscreenButtonController : InputComponentController
{
    private Coroutine? pendingRelease;

    public override void Start()
    {
        var relay = gameObject.GetComponent<EventTrigger>() ?? gameObject.AddComponent<EventTrigger>();
        relay.Add(EventTriggerType.PointerDown).AddListener(_ => PointerDown());
        relay.Add(EventTriggerType.PointerUp).AddListener(_ => PointerUp());
    }

    private void PointerDown()
    {
        // A new press outlives the release still pending from the previous tap.
        if (pendingRelease is not null)
        {
            StopCoroutine(pendingRelease);
            pendingRelease = null;
        }
        VirtualInput.isPressed = true;
    }

    private void PointerUp()
    {
        if (pendingRelease is not null) StopCoroutine(pendingRelease);
        pendingRelease = StartCoroutine(ReleaseNextFrame());
    }

    private IEnumerator ReleaseNextFrame()
    {
        yield return null;
        pendingRelease = null;
        VirtualInput.isPressed = false;
    }

    public override void OnDisable()
    {
        // A button hidden while held would otherwise stay pressed: its pointer-up never arrives.
        pendingRelease = null;
        VirtualInput.isPressed = false;
    }
}
