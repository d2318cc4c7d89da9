using Cleave.Toolkit.Camera;

namespace Cleave.Toolkit.Input;

/// <summary>
/// At the top of an input layout: on its first frame it configures every active device reader below it from
/// the store (<see cref="ManagerInputController.Instance"/>) for the player of the player camera above: input
/// name = the reader's parent object's name, device name = the reader's object's name. A reader without a
/// template keeps its own settings; that is logged unless it is a touchscreen reader. Without a store nothing
/// is configured.
/// </summary>
public sealed class InputConfigurationController : MonoBehaviour
{
    public override void Start()
    {
        var camera = gameObject.GetComponentInParent<PlayerCameraController>(true);
        int index = camera ? camera!.PlayerIndex : 0;
        var store = ManagerInputController.Instance;
        if (store is null) return;
        foreach (var reader in gameObject.GetComponentsInChildren<InputComponentController>())
        {
            var parent = reader.transform.parent;
            string inputName = parent is not null ? parent.name : "";
            string deviceName = reader.name;
            if (!store.ApplyInputConfiguration(reader, index, inputName, deviceName) && deviceName != "Touchscreen")
                Debug.Log("Input config not found! playerIndex = " + index + " input name = " + inputName + " device name = " + deviceName);
        }
    }
}
