using Cleave.Engine.UI;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using static Cleave.Toolkit.Input.InputHubController;

namespace Cleave.Toolkit.Tests.Input;

/// <summary>
/// An avatar with a rig (a player camera) below it and an input layout template: one input object per avatar
/// input (hub and post-processor) with one reader object per device family, under a full-screen canvas that
/// carries the layout switch. The player camera instantiates the layout when the scene starts.
/// </summary>
internal sealed class InputLayoutFixture
{
    public AvatarOverallInput Avatar = null!;
    public PlayerCameraController Rig = null!;
    public GameObject Template = null!;
    private readonly List<Action<Transform>> inputs = new();
    private readonly List<(string Name, InputType Type)> avatarInputs = new();

    /// <summary>An avatar input and the layout object that feeds it; <paramref name="readers"/> adds its readers.</summary>
    public InputLayoutFixture Feed(string name, InputType type, params Action<Transform, InputHubController>[] readers)
    {
        avatarInputs.Add((name, type));
        inputs.Add(layout =>
        {
            var go = new GameObject(name, layout);
            var hub = go.AddComponent<InputHubController>();
            go.AddComponent<InputPostprocessController>().AvatarInputName = name;
            foreach (var r in readers) r(go.transform, hub);
        });
        return this;
    }

    public static Action<Transform, InputHubController> Reader<T>(Mode family, Action<T>? set = null) where T : InputComponentController, new() =>
        (parent, hub) =>
        {
            var go = new GameObject(family.ToString(), parent);
            if (family == Mode.Touchscreen)
            {
                var rt = go.AddComponent<RectTransform>();
                rt.anchorMin = new Vector2(0, 0);
                rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = Vector2.Zero;
                go.AddComponent<Image>();
            }
            var reader = go.AddComponent<T>();
            set?.Invoke(reader);
            hub.SetReader(family, reader);
        };

    /// <summary>Builds the scene; extra is called with the layout template's root before its inputs are added.</summary>
    public InputLayoutFixture Build(HeadlessHost host, Action<GameObject>? extra = null)
    {
        host.Load(_ =>
        {
            Template = GameObject.CreateTemplate("Layout");
            Template.AddComponent<RectTransform>();
            Template.AddComponent<Canvas>();
            Template.AddComponent<LayoutSwitchUI>();
            extra?.Invoke(Template);
            foreach (var add in inputs) add(Template.transform);

            var root = new GameObject("Hero");
            Avatar = root.AddComponent<AvatarOverallInput>();
            foreach (var (name, type) in avatarInputs) Avatar.AddInput(name, type);
            Avatar.AvatarLayoutPrefab = Template;
            Rig = new GameObject("Rig", root.transform).AddComponent<PlayerCameraController>();
        });
        return this;
    }

    /// <summary>The layout instance's input object of a name.</summary>
    public GameObject Input(string name)
    {
        var layout = Rig.AvatarLayout!;
        for (int i = 0; i < layout.transform.childCount; i++)
            if (layout.transform.GetChild(i).name == name) return layout.transform.GetChild(i).gameObject;
        throw new InvalidOperationException($"The layout has no input '{name}'.");
    }

    public InputHubController Hub(string name) => Input(name).GetComponent<InputHubController>()!;
}
