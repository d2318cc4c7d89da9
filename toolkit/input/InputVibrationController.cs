namespace Cleave.Toolkit.Input;

/// <summary>
/// Haptic feedback for the touchscreen family: while <see cref="Hub"/> uses the touchscreen, a rumble request
/// with any strength above 0 (and <see cref="Power"/> above 0) makes the phone vibrate for the length of the
/// current frame; continuous vibration takes one request per frame. Strengths and power are on/off gates only.
/// Other families, gamepad rumble and other platforms get nothing. <see cref="Vibrate"/> is meant to be bound to
/// scene events. On the desktop the engine's Android bridge stands in: the calls are made and written to the
/// log ("Vibrator: vibrate 16 ms"), and nothing vibrates. Main thread.
/// </summary>
public sealed partial class InputVibrationController : MonoBehaviour
{
    /// <summary>Authored device number; not read.</summary>
    public int DeviceIndex;

    /// <summary>Master strength, 0..1; vibration happens only above 0.</summary>
    public float Power = 1f;

    /// <summary>The hub whose family decides whether to vibrate.</summary>
    public InputHubController? Hub;

    private bool reportedNoHub;

    /// <summary>A rumble request (strengths 0..1 of the low- and high-frequency motor), for the current frame.</summary>
    public void Vibrate(float lowFrequency, float highFrequency)
    {
        if (!Hub)
        {
            if (!reportedNoHub) Debug.LogError($"Vibration '{name}' has no hub; it never vibrates.");
            reportedNoHub = true;
            return;
        }
        if (Hub!.inputMode != InputHubController.Mode.Touchscreen) return;
        if (!(lowFrequency > 0f) && !(highFrequency > 0f)) return;
        if (!(Power > 0f)) return;
        AndroidVibration.Vibrate((long)(Time.deltaTime * 1000f));
    }
}
