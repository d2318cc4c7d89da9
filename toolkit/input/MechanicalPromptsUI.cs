using System.Text;
using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Fills the UI label on its object with the keys bound to each input for the family group in use: one line
/// per post-processor under the nearest <see cref="LayoutSwitchUI"/> above, "Movement = A/D/S/W", shown for the
/// "Gamepad" readers when a hub turns to the gamepad and for the "Keyboard" and "Mouse" readers when one turns
/// to the keyboard or mouse. In the touchscreen layout the label keeps its last text.
/// </summary>
public sealed class MechanicalPromptsUI : MonoBehaviour
{
    private static readonly string[] GamepadDevices = ["Gamepad"];
    private static readonly string[] KeyboardMouseDevices = ["Keyboard", "Mouse"];

    private InputPostprocessController[] postprocessors = [];
    private Text? label;

    public override void Awake()
    {
        label = gameObject.GetComponent<Text>();
        if (!label) Debug.LogError($"Prompts '{name}' need a Text label on their object; nothing is shown.");
        var layout = gameObject.GetComponentInParent<LayoutSwitchUI>();
        if (!layout)
        {
            Debug.LogError($"Prompts '{name}' have no LayoutSwitchUI above them; nothing is shown.");
            return;
        }
        postprocessors = layout!.gameObject.GetComponentsInChildren<InputPostprocessController>();
        layout.OnGamepadInput.AddListener(() => Show(GamepadDevices));
        layout.OnKeyboardMouseInput.AddListener(() => Show(KeyboardMouseDevices));
    }

    /// <summary>The prompt text for a list of device names (one line per post-processor).</summary>
    public string Prompts(IReadOnlyList<string> devices)
    {
        var text = new StringBuilder();
        foreach (var p in postprocessors)
        {
            if (!p) continue;
            text.Append(p.AvatarInputName).Append(" =");
            foreach (var device in devices)
            {
                var child = Child(p.transform, device);
                var reader = child is null ? null : child.gameObject.GetComponent<InputComponentController>();
                if (reader) AppendNames(text, reader!);
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private void Show(IReadOnlyList<string> devices)
    {
        if (label) label!.text = Prompts(devices);
    }

    private static void AppendNames(StringBuilder text, InputComponentController reader)
    {
        var type = reader.GetType();
        if (type == typeof(MechanicalButtonController))
        {
            var b = (MechanicalButtonController)reader;
            if (!string.IsNullOrEmpty(b.Name)) text.Append(' ').Append(b.Name);
        }
        else if (type == typeof(MechanicalAxisController))
        {
            var a = (MechanicalAxisController)reader;
            if (!string.IsNullOrEmpty(a.NegativeName) && !string.IsNullOrEmpty(a.PositiveName))
                text.Append(' ').Append(Pair(a.NegativeName, a.PositiveName));
        }
        else if (type == typeof(MechanicalDirection2DController))
        {
            var d = (MechanicalDirection2DController)reader;
            if (!string.IsNullOrEmpty(d.HorizontalNegativeName) && !string.IsNullOrEmpty(d.HorizontalPositiveName)
                && !string.IsNullOrEmpty(d.VerticalNegativeName) && !string.IsNullOrEmpty(d.VerticalPositiveName))
                text.Append(' ').Append(Pair(d.HorizontalNegativeName, d.HorizontalPositiveName)).Append('/').Append(Pair(d.VerticalNegativeName, d.VerticalPositiveName));
        }
    }

    private static string Pair(string negative, string positive) =>
        string.Equals(negative, positive, StringComparison.Ordinal) ? positive : negative + "/" + positive;

    private static Transform? Child(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var c = parent.GetChild(i);
            if (string.Equals(c.name, name, StringComparison.Ordinal)) return c;
        }
        return null;
    }
}
