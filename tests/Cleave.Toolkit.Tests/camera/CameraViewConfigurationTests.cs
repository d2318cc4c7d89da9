/*
 * Checks how CameraViewConfiguration picks the active mode by name or by cycling, and how it hands
 * the chosen record to the CameraViewController below it. Build creates the avatar, an optional
 * controller and the named modes, and keeps the records by name so that tests can compare
 * instances. No test steps the host: a selection takes effect within the call. The first added
 * mode is the active one until something is selected.
 */
using Cleave.Toolkit.Camera;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;

namespace Cleave.Toolkit.Tests.Camera;

public class CameraViewConfigurationTests
{
    [Fact]
    public void A_new_record_holds_the_documented_defaults()
    {
        var r = new CameraConfiguration();
        Assert.Equal((1f, 50f, 3f), (r.OriginSlerp, r.FocusDistance, r.AutofollowTimeout));
        Assert.Equal(new Vector2(-180f, 180f), r.XLimit);
        Assert.Equal(new Vector2(-70f, 70f), r.YLimit);
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (r.Distance, r.DistanceLerp, r.AutofollowLerp, r.FOV, r.FOVLerp));
        Assert.Equal(CameraConfiguration.UpAxisSource.GlobalUp, r.OriginUpSource);
        Assert.Equal(CameraConfiguration.ForwardAxisSource.GlobalForward, r.OriginForwardSource);
        Assert.Equal(CameraConfiguration.AutofollowMode.None, r.Autofollow);
        Assert.False(r.IsInSelectionCycle);
        Assert.Null(r.Origin);
        // The default yaw range of -180 to 180 covers the full circle and so counts as unlimited,
        // while -70 to 70 for pitch is a real limit.
        Assert.False(r.IsYawLimited);
        Assert.True(r.IsPitchLimited);
    }

    /// <summary>An avatar whose configuration holds the named modes (a trailing "-" keeps a mode out of the cycle), with a controller below it.</summary>
    private static (CameraViewConfiguration Config, CameraViewController View, Dictionary<string, CameraConfiguration> Records) Build(HeadlessHost host, bool withController, params string[] modes)
    {
        CameraViewConfiguration config = null!;
        CameraViewController view = null!;
        var records = new Dictionary<string, CameraConfiguration>();
        host.Load(_ =>
        {
            var avatar = new GameObject("Avatar");
            config = avatar.AddComponent<CameraViewConfiguration>();
            if (withController) view = new GameObject("Rig", avatar.transform).AddComponent<CameraViewController>();
            foreach (var m in modes)
            {
                // "C-" is stored under the name "C" with IsInSelectionCycle false; the dash never
                // reaches the configuration.
                string key = m.TrimEnd('-');
                var record = new CameraConfiguration { IsInSelectionCycle = !m.EndsWith('-') };
                // TryAdd keeps the first record of a repeated name, while the configuration
                // receives both. This lets a test tell which of two equal names was used.
                records.TryAdd(key, record);
                config.AddMode(key, record);
            }
        });
        return (config, view, records);
    }

    [Fact]
    public void The_cycle_steps_over_modes_outside_it_both_ways_and_comes_back_after_one()
    {
        using var host = new HeadlessHost();
        var (config, view, records) = Build(host, true, "A", "B", "C-", "D");
        var seen = new List<string?>();
        // Starting at A, forward gives B, then D past the excluded C, then wraps to A. One step
        // back wraps the other way to D.
        foreach (bool forward in new[] { true, true, true, false })
        {
            config.SelectInCycle(forward);
            seen.Add(config.activeMode);
        }
        Assert.Equal(new[] { "B", "D", "A", "D" }, seen);
        Assert.Same(records["D"], view.Mode);

        config.SelectInCycle(false);
        Assert.Equal("B", config.activeMode);
        // Writing a name directly can select a mode outside the cycle. ReturnToCycle then goes
        // back to B, the cycle mode that was active before it.
        config.activeMode = "C";
        Assert.Equal("C", config.activeMode);
        Assert.Same(records["C"], view.Mode);
        config.ReturnToCycle();
        Assert.Equal("B", config.activeMode);
        Assert.Same(records["B"], view.Mode);
    }

    [Fact]
    public void With_the_first_entry_outside_the_cycle_neither_cycle_operation_does_anything()
    {
        using var host = new HeadlessHost();
        var (config, view, _) = Build(host, true, "Free-", "A", "B");
        config.SelectInCycle(true);
        config.ReturnToCycle();
        Assert.Equal("Free", config.activeMode);
        // Adding modes hands no record to the controller, and the two calls above must not do so
        // either.
        Assert.Null(view.Mode);
    }

    /// <summary>
    /// An unknown, empty or null name keeps the current mode if an entry has that name, and
    /// otherwise selects the first entry, as "Ghost" shows. Names are case-sensitive, so "b" does
    /// not find "B".
    /// </summary>
    [Theory]
    [InlineData("B", "Nope", "B")]
    [InlineData("Ghost", "Nope", "A")]
    [InlineData("A", "B", "B")]
    [InlineData("A", "b", "A")]
    [InlineData("A", null, "A")]
    [InlineData("Ghost", "", "A")]
    public void Writing_a_name_takes_it_keeps_a_known_current_mode_or_falls_back_to_the_first_entry(string current, string? written, string expected)
    {
        using var host = new HeadlessHost();
        var (config, view, records) = Build(host, true, "A", "B", "B");
        // Puts the starting name in place even when no entry matches it, which is how "Ghost" can
        // be current.
        config.AuthorActiveMode(current);
        config.activeMode = written;
        Assert.Equal(expected, config.activeMode);
        // Two entries named "B": the first one's record is the one handed over.
        Assert.Same(records[expected], view.Mode);
    }

    [Fact]
    public void Without_a_controller_below_writes_are_ignored_entirely()
    {
        using var host = new HeadlessHost();
        var (config, _, _) = Build(host, false, "A", "B");
        config.activeMode = "B";
        Assert.Equal("A", config.activeMode);
    }

    [Fact]
    public void A_switch_is_announced_with_the_resulting_name_and_a_rewrite_of_the_same_mode_is_not()
    {
        using var host = new HeadlessHost();
        var (config, _, _) = Build(host, true, "A", "B");
        var announced = new List<string>();
        config.OnActiveModeSwitched.AddListener(announced.Add);
        // The empty name keeps A and "Nope" keeps B, so neither is announced. Only the real
        // changes to B and back to A reach the listener.
        config.activeMode = "";
        config.activeMode = "B";
        config.activeMode = "Nope";
        config.activeMode = "A";
        Assert.Equal(new[] { "B", "A" }, announced);
    }
}
