/*
 * Covers how input readers in a layout receive their settings from templates kept in a store.
 * Templates sit in the store's hierarchy under player, input name and device name, and a reader is
 * matched to one by that path and by its type. A match copies the settings and makes reader and
 * template share one virtual input record; otherwise the reader keeps what it had. Tests build a
 * layout or a bare store, step the host where configuration has to run, then inspect the reader
 * and the log.
 */
using Cleave.Engine.Input;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using static Cleave.Toolkit.Input.InputHubController;
using static Cleave.Toolkit.Tests.Input.InputLayoutFixture;

namespace Cleave.Toolkit.Tests.Input;

public class InputConfigurationTests
{
    /// <summary>
    /// Builds the path of player, input and device objects and puts a reader of type T on the last
    /// one. The caller fills in the settings on the returned component.
    /// </summary>
    private static T Template<T>(Transform store, int player, string input, string device) where T : InputComponentController, new()
    {
        Transform Level(Transform parent, string name)
        {
            // An existing level is reused by name, so several templates of one player or input
            // share a branch instead of creating siblings with equal names.
            for (int i = 0; i < parent.childCount; i++) if (parent.GetChild(i).name == name) return parent.GetChild(i);
            return new GameObject(name, parent).transform;
        }
        var p = Level(store, "Player" + player);
        var i2 = Level(p, input);
        return new GameObject(device, i2).AddComponent<T>();
    }

    [Fact]
    public void A_layouts_readers_take_the_players_templates_and_share_their_records()
    {
        using var host2 = new HeadlessHost();
        MechanicalButtonController template = null!;
        var g = new InputLayoutFixture()
            .Feed("Jump", InputType.Button, Reader<MechanicalButtonController>(Mode.Keyboard, r => r.Name = "Space"))
            .Build(host2, layout =>
            {
                layout.AddComponent<InputConfigurationController>();
                var store = new GameObject("Input Store");
                store.AddComponent<ManagerInputController>();
                // Same input and device, but for player 0: if the player index were ignored, this
                // name could turn up in the reader.
                Template<MechanicalButtonController>(store.transform, 0, "Jump", "Keyboard").Name = "Wrong player";
                template = Template<MechanicalButtonController>(store.transform, 1, "Jump", "Keyboard");
                template.Name = "J";
                template.Threshold = 0.25f;
                template.DeviceIndex = 2;
            });
        // The index is set before the step, because the checks after it expect player 1's template
        // to have been applied.
        g.Rig.PlayerIndex = 1;
        host2.Step();
        var reader = (MechanicalButtonController)g.Hub("Jump").GetReader(Mode.Keyboard)!;
        Assert.Equal(("J", 0.25f, 2), (reader.Name, reader.Threshold, reader.DeviceIndex));
        Assert.Same(template.VirtualInput, reader.VirtualInput);
        // The reader was authored with Space, so a press of J gets through only if the template's
        // name took effect.
        host2.Input.Press(KeyCode.J);
        host2.Step(3);
        // The press must arrive both in the record shared with the template and in the avatar's
        // own Jump input.
        Assert.True(template.VirtualInput.isPressed);
        Assert.True(g.Avatar.inputs["Jump"].isPressed);
    }

    [Fact]
    public void A_reader_without_a_template_keeps_its_settings_and_is_logged_unless_it_is_a_touchscreen_reader()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Jump", InputType.Button,
                Reader<MechanicalButtonController>(Mode.Keyboard, r => r.Name = "Space"),
                Reader<TouchscreenButtonController>(Mode.Touchscreen))
            .Build(host, layout =>
            {
                layout.AddComponent<InputConfigurationController>();
                new GameObject("Input Store").AddComponent<ManagerInputController>();
            });
        host.Step();
        var reader = (MechanicalButtonController)f.Hub("Jump").GetReader(Mode.Keyboard)!;
        Assert.Equal("Space", reader.Name);
        var lines = host.Engine.Log.Entries.Where(e => e.Message.StartsWith("Input config not found!")).Select(e => e.Message).ToArray();
        // The store is empty, so neither reader finds a template, but only the keyboard one is
        // logged. The touchscreen reader is passed over in silence.
        Assert.Equal(new[] { "Input config not found! playerIndex = 0 input name = Jump device name = Keyboard" }, lines);
    }

    [Fact]
    public void A_template_of_another_reader_type_is_refused_and_named()
    {
        using var host = new HeadlessHost();
        ManagerInputController store = null!;
        MechanicalButtonController target = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Store");
            store = go.AddComponent<ManagerInputController>();
            // The path matches the lookup below, but the component is an axis reader while the
            // target is a button reader.
            Template<MechanicalAxisController>(go.transform, 0, "Jump", "Keyboard");
            target = new GameObject("Keyboard").AddComponent<MechanicalButtonController>();
            target.Name = "Space";
        });
        Assert.Same(store, ManagerInputController.Instance);
        Assert.False(store.ApplyInputConfiguration(target, 0, "Jump", "Keyboard"));
        // A device without a template also returns false, but it adds no second error naming the
        // axis type. Neither attempt changes the target's name.
        Assert.False(store.ApplyInputConfiguration(target, 0, "Jump", "Mouse"));
        Assert.Equal("Space", target.Name);
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("MechanicalAxisController"));
    }

    [Fact]
    public void The_newest_store_is_the_instance_and_a_destroyed_one_is_forgotten()
    {
        using var host = new HeadlessHost();
        ManagerInputController a = null!, b = null!;
        host.Load(_ =>
        {
            a = new GameObject("A").AddComponent<ManagerInputController>();
            b = new GameObject("B").AddComponent<ManagerInputController>();
        });
        // B was added after A, so it has taken over as the instance.
        Assert.Same(b, ManagerInputController.Instance);
        EngineObject.Destroy(b.gameObject);
        // Destruction takes effect at the end of the frame, so a step is needed before the check.
        // The instance then becomes null; it does not fall back to A, which still exists.
        host.Step();
        Assert.Null(ManagerInputController.Instance);
    }
}
