/*
 * Times the work of eight avatar inputs by calling their post-processors directly, with no engine
 * frame around the calls. Setup builds a layout template with one object per input, holding a hub,
 * a post-processor and four device readers, then an avatar that declares the same input names and
 * refers to that layout. It next feeds key, gamepad, touch and mouse input through the headless
 * host, steps it, and collects the live stages that the benchmark loops over.
 */
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using static Cleave.Toolkit.Input.InputHubController;

namespace Cleave.Bench;

/// <summary>
/// The input work of one avatar in one physics step: eight avatar inputs (movement, jump, interact, exit, view,
/// free-camera motion, rise, descend), each fed by a hub with a keyboard, mouse, gamepad and on-screen reader
/// and its post-processor, while keys are held, the mouse moves and a finger drags the on-screen stick. The
/// figure is one step of all eight post-processors (hubs and readers included).
/// </summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private HeadlessHost host = null!;
    private InputPostprocessController[] stages = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(_ =>
        {
            var layout = GameObject.CreateTemplate("Layout");
            layout.AddComponent<RectTransform>();
            layout.AddComponent<Canvas>();
            layout.AddComponent<LayoutSwitchUI>();
            Direction(layout, "Movement", "A", "D", "S", "W", InputComponentController.GamepadLeftX, InputComponentController.GamepadLeftY, stick: true);
            Button(layout, "Jump", "Space", "JoystickButton0", "MouseMiddle");
            Button(layout, "Interact", "E", "JoystickButton2", "MouseLeft");
            Button(layout, "Exit", "Q", "JoystickButton1", "MouseRight");
            Direction(layout, "ViewDelta", "LeftArrow", "RightArrow", "DownArrow", "UpArrow", InputComponentController.GamepadRightX, InputComponentController.GamepadRightY, stick: false);
            Direction(layout, "CameraHorizontal", "J", "L", "K", "I", InputComponentController.GamepadLeftX, InputComponentController.GamepadLeftY, stick: false);
            Button(layout, "CameraRise", "R", "JoystickButton4", "None");
            Button(layout, "CameraDescend", "F", "JoystickButton5", "None");

            var avatar = new GameObject("Hero").AddComponent<AvatarOverallInput>();
            // Each name must equal one given to Direction or Button above, which becomes the
            // post-processor's AvatarInputName, and each type follows the helper used there.
            foreach (var (name, type) in new[] { ("Movement", InputType.Direction), ("Jump", InputType.Button), ("Interact", InputType.Button), ("Exit", InputType.Button), ("ViewDelta", InputType.Direction), ("CameraHorizontal", InputType.Direction), ("CameraRise", InputType.Button), ("CameraDescend", InputType.Button) })
                avatar.AddInput(name, type);
            avatar.AvatarLayoutPrefab = layout;
            new GameObject("Rig", avatar.transform).AddComponent<PlayerCameraController>();
        });
        host.Input.Press(KeyCode.W).Press(KeyCode.Space).SetGamepad(0, "Pad").SetGamepadAxis(0, GamepadAxis.RightX, 0.5f).TouchDown(1, new Vector2(200, 200));
        host.Step(3);
        // The finger has been down for three steps when it moves, so this is a drag of 40 by 30
        // from (200, 200). The step below takes in the drag and the mouse motion before anything
        // is measured.
        host.Input.TouchMove(1, new Vector2(240, 230)).MoveMouseBy(new Vector2(3, 1));
        host.Step();
        stages = EngineObject.FindObjectsOfType<InputPostprocessController>();
        // Three directions and five buttons make eight; with another count the figure would
        // describe a different load, so the run stops.
        if (stages.Length != 8) throw new InvalidOperationException($"expected 8 input stages, found {stages.Length}");
    }

    /// <summary>
    /// Puts hub and post-processor on one new child of the layout, and hands out the hub because
    /// Reader registers each device with it.
    /// </summary>
    private static GameObject Input(GameObject layout, string name, out InputHubController hub)
    {
        var go = new GameObject(name, layout.transform);
        hub = go.AddComponent<InputHubController>();
        go.AddComponent<InputPostprocessController>().AvatarInputName = name;
        return go;
    }

    private static T Reader<T>(GameObject input, InputHubController hub, Mode family) where T : InputComponentController, new()
    {
        var go = new GameObject(family.ToString(), input.transform);
        if (family == Mode.Touchscreen)
        {
            // With a zero sizeDelta the anchors alone set the size: 40% of the parent's width by
            // 50% of its height, or 400 by 400 in a parent of 1000 by 800. Every input's touch
            // reader gets this same area.
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(0.4f, 0.5f);
            rt.sizeDelta = Vector2.Zero;
            go.AddComponent<Image>();
        }
        var reader = go.AddComponent<T>();
        hub.SetReader(family, reader);
        return reader;
    }

    private static void Direction(GameObject layout, string name, string left, string right, string down, string up, string padX, string padY, bool stick)
    {
        var input = Input(layout, name, out var hub);
        var keys = Reader<MechanicalDirection2DController>(input, hub, Mode.Keyboard);
        (keys.HorizontalNegativeName, keys.HorizontalPositiveName, keys.VerticalNegativeName, keys.VerticalPositiveName) = (left, right, down, up);
        var mouse = Reader<MechanicalDirection2DController>(input, hub, Mode.Mouse);
        // One axis name fills both the negative and the positive slot, here and for the gamepad,
        // while the keyboard needs a key for each end.
        mouse.HorizontalNegativeName = mouse.HorizontalPositiveName = "Mouse X";
        mouse.VerticalNegativeName = mouse.VerticalPositiveName = "Mouse Y";
        var pad = Reader<MechanicalDirection2DController>(input, hub, Mode.Gamepad);
        pad.HorizontalNegativeName = pad.HorizontalPositiveName = padX;
        pad.VerticalNegativeName = pad.VerticalPositiveName = padY;
        if (stick) Reader<TouchscreenJoystickController>(input, hub, Mode.Touchscreen);
        else Reader<TouchscreenTrackpadController>(input, hub, Mode.Touchscreen);
    }

    /// <summary>
    /// The gamepad name comes before the mouse name, unlike the order in which the readers are
    /// added; all are strings, so swapped arguments would still compile.
    /// </summary>
    private static void Button(GameObject layout, string name, string key, string padButton, string mouseButton)
    {
        var input = Input(layout, name, out var hub);
        Reader<MechanicalButtonController>(input, hub, Mode.Keyboard).Name = key;
        Reader<MechanicalButtonController>(input, hub, Mode.Mouse).Name = mouseButton;
        Reader<MechanicalButtonController>(input, hub, Mode.Gamepad).Name = padButton;
        Reader<TouchscreenButtonController>(input, hub, Mode.Touchscreen);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One physics step of the avatar's eight input stages.</summary>
    [Benchmark]
    public void InputStep()
    {
        // The local saves reading the field again on each turn of the loop.
        var s = stages;
        for (int i = 0; i < s.Length; i++) s[i].FixedUpdate();
    }
}
