/*
 * Covers the avatar's named virtual inputs and its player-presence flag. Inputs are added by name,
 * and the first read of the inputs map fixes which names can be looked up; later reads return the
 * same map holding the same record objects. Naming mistakes are not thrown but written to the
 * host's error log, so those tests check both the lookup result and the log entries. The event
 * tests write a property repeatedly and compare the calls their listeners collected.
 */
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput;

namespace Cleave.Toolkit.Tests.Input;

public class AvatarOverallInputTests
{
    /// <summary>
    /// Each listener reads isPressed while the event runs, so the collected text shows not only
    /// which event fired but also whether the new value had been stored by then.
    /// </summary>
    private static (VirtualInputComponent Record, List<string> Calls) Recorded()
    {
        var record = new VirtualInputComponent();
        var calls = new List<string>();
        record.OnPress.AddListener(() => calls.Add("press sees " + record.isPressed));
        record.OnRelease.AddListener(() => calls.Add("release sees " + record.isPressed));
        return (record, calls);
    }

    /// <summary>
    /// A fresh record counts as not pressed, so writing false first fires nothing. A press logs
    /// "sees False" because its listeners run before the new value is stored, and repeated writes
    /// of one value add no calls.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true }, new[] { "press sees False" })]
    [InlineData(new[] { false }, new string[0])]
    [InlineData(new[] { true, false }, new[] { "press sees False", "release sees True" })]
    [InlineData(new[] { true, false, false, true }, new[] { "press sees False", "release sees True", "press sees False" })]
    public void Pressed_state_fires_its_events_on_changes_only_and_before_storing(bool[] writes, string[] expected)
    {
        var (record, calls) = Recorded();
        foreach (var w in writes) record.isPressed = w;
        Assert.Equal(expected, calls);
        Assert.Equal(writes[^1], record.isPressed);
    }

    [Fact]
    public void Player_presence_fires_enter_and_exit_once_each_with_listeners_seeing_the_old_value()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput avatar = null!;
        host.Load(_ => avatar = new GameObject("Avatar").AddComponent<AvatarOverallInput>());
        var calls = new List<string>();
        avatar.OnPlayerEnter.AddListener(() => calls.Add("enter " + avatar.HasPlayer));
        avatar.OnPlayerExit.AddListener(() => calls.Add("exit " + avatar.HasPlayer));
        // The flag starts false, so this write is no change and must not raise an exit. The second
        // true below is likewise a repeat, which leaves one enter and one exit.
        avatar.HasPlayer = false;
        avatar.HasPlayer = true;
        avatar.HasPlayer = true;
        avatar.HasPlayer = false;
        Assert.Equal(new[] { "enter False", "exit True" }, calls);
    }

    [Fact]
    public void The_map_holds_the_authored_records_themselves_and_names_differ_by_case()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput avatar = null!;
        host.Load(_ => avatar = new GameObject("Avatar").AddComponent<AvatarOverallInput>());
        var upper = avatar.AddInput("Movement", VirtualInputComponent.InputType.Direction);
        var lower = avatar.AddInput("movement", VirtualInputComponent.InputType.Direction);
        Assert.Same(upper, avatar.inputs["Movement"]);
        Assert.Same(lower, avatar.inputs["movement"]);
        // Two reads give the same map object, so it is not rebuilt on each access.
        Assert.Same(avatar.inputs, avatar.inputs);
        var kept = avatar.inputs["Movement"];
        // Writing through the reference returned by AddInput after the map was read shows that the
        // map holds that very record, not a copy.
        upper.Direction = new Vector2(0.5f, 1f);
        Assert.Equal(new Vector2(0.5f, 1f), kept.Direction);
    }

    [Fact]
    public void A_duplicate_name_keeps_the_first_record_and_is_reported_once()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput avatar = null!;
        host.Load(_ => avatar = new GameObject("Hero").AddComponent<AvatarOverallInput>());
        var first = avatar.AddInput("Jump", VirtualInputComponent.InputType.Button);
        // The second record has another type, yet the name still resolves to the first one and the
        // map keeps a single entry.
        avatar.AddInput("Jump", VirtualInputComponent.InputType.Axis);
        Assert.Same(first, avatar.inputs["Jump"]);
        Assert.Single(avatar.inputs);
        // An extra read, to prove that reading the map again does not repeat the duplicate error.
        _ = avatar.inputs;
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Hero") && e.Message.Contains("'Jump' twice"));
    }

    [Fact]
    public void A_missing_name_gives_null_to_a_consumer_and_is_reported_once_with_the_known_names()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput avatar = null!;
        host.Load(_ => avatar = new GameObject("Hero").AddComponent<AvatarOverallInput>());
        avatar.AddInput("Movement", VirtualInputComponent.InputType.Direction);
        // The name is asked for three times, twice here and once through TryGetInput, and only one
        // error may result. That error must also list the known name Movement.
        Assert.Null(avatar.FindInput("Jump"));
        Assert.Null(avatar.FindInput("Jump"));
        Assert.False(avatar.TryGetInput("Jump", out _));
        var error = Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Jump'", error.Message);
        Assert.Contains("Movement", error.Message);
    }

    [Fact]
    public void An_input_added_after_the_first_read_is_not_looked_up_and_is_reported()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput avatar = null!;
        host.Load(_ => avatar = new GameObject("Hero").AddComponent<AvatarOverallInput>());
        avatar.AddInput("Movement", VirtualInputComponent.InputType.Direction);
        // This read fixes the set of names; the Jump added next stays out of the map and leaves an
        // error instead.
        _ = avatar.inputs;
        avatar.AddInput("Jump", VirtualInputComponent.InputType.Button);
        Assert.False(avatar.inputs.ContainsKey("Jump"));
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Jump' was added after"));
    }

    [Fact]
    public void An_instantiated_avatar_gets_its_own_records_with_the_authored_values()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput template = null!;
        host.Load(_ =>
        {
            var go = GameObject.CreateTemplate("Avatar");
            template = go.AddComponent<AvatarOverallInput>();
            // The non-default direction is set on the template so that the clone's value can only
            // come from copying the authored record.
            template.AddInput("Movement", VirtualInputComponent.InputType.Direction).Direction = new Vector2(0, 1);
        });
        var clone = EngineObject.Instantiate(template);
        // Each avatar must own its records: a shared one would let input for one clone move the
        // others.
        Assert.NotSame(template.inputs["Movement"], clone.inputs["Movement"]);
        Assert.Equal(VirtualInputComponent.InputType.Direction, clone.inputs["Movement"].Type);
        Assert.Equal(new Vector2(0, 1), clone.inputs["Movement"].Direction);
    }
}
