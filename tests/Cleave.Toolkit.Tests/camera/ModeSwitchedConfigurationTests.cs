/*
 * Checks configurations that switch between named modes: how the active mode is stored and
 * announced, how scene events run for a mode, and how entries are looked up by name. Each test
 * builds its components inside the load callback of its own HeadlessHost, then reads back a value,
 * a list filled by listeners or the engine log. Names match exactly, case included, and the first
 * of several equal names wins.
 */
using Cleave.Toolkit.Camera;

namespace Cleave.Toolkit.Tests.Camera;

public class ModeSwitchedConfigurationTests
{
    /// <summary>The base configuration as a scene would author it, with its authored name readable.</summary>
    public sealed class PlainConfiguration : ComponentBaseConfiguration
    {
        /// <summary>
        /// Passes through to the inherited ActiveMode, which is separate from activeMode: the test
        /// below leaves this one at Walk while the other goes to Run.
        /// </summary>
        public string Authored { get => ActiveMode; set => ActiveMode = value; }
    }

    [Fact]
    public void The_base_mode_stores_any_string_apart_from_the_authored_name_and_announces_changes_only()
    {
        using var host = new HeadlessHost();
        PlainConfiguration config = null!;
        host.Load(_ => config = new GameObject("Config").AddComponent<PlainConfiguration>());
        config.Authored = "Walk";
        var announced = new List<string>();
        config.OnActiveModeSwitched.AddListener(announced.Add);

        // The authored name does not feed activeMode in the base class, so it is still null after
        // Authored was set.
        Assert.Null(config.activeMode);
        config.activeMode = "Aim";
        // Assigning the current value again must stay silent, so three assignments give two
        // announcements.
        config.activeMode = "Aim";
        config.activeMode = "Run";

        Assert.Equal("Run", config.activeMode);
        Assert.Equal("Walk", config.Authored);
        Assert.Equal(new[] { "Aim", "Run" }, announced);
    }

    [Theory]
    [InlineData("Walk", "first Walk")]
    [InlineData("walk", "")]
    [InlineData("Swim", "")]
    [InlineData("Run", "Run")]
    public void The_event_controller_logs_the_mode_and_runs_only_the_first_element_of_that_exact_name(string announced, string expectedRun)
    {
        using var host = new HeadlessHost();
        PlainConfiguration config = null!;
        ConfigurationEventController controller = null!;
        var ran = new List<string>();
        host.Load(_ =>
        {
            config = new GameObject("Config").AddComponent<PlainConfiguration>();
            var go = new GameObject("Events");
            // The object stays inactive until the configuration and rows are assigned, so nothing
            // that runs on activation sees a half-filled controller.
            go.SetActive(false);
            controller = go.AddComponent<ConfigurationEventController>();
            controller.Configuration = config;
            var first = new ConfigurationEventController.ConfigurationEvent("Walk");
            first.Event.AddListener(() => ran.Add("first Walk"));
            var second = new ConfigurationEventController.ConfigurationEvent("Walk");
            second.Event.AddListener(() => ran.Add("second Walk"));
            var run = new ConfigurationEventController.ConfigurationEvent("Run");
            run.Event.AddListener(() => ran.Add("Run"));
            controller.ModeEvents = [first, second, run];
            go.SetActive(true);
        });

        config.activeMode = announced;

        // An empty expectedRun means that no row may run: "walk" differs in case and "Swim" has no
        // row. The log line below is still required in all four cases.
        Assert.Equal(expectedRun.Length == 0 ? [] : new[] { expectedRun }, ran);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Information && e.Message == "Active mode = " + announced);
    }

    [Fact]
    public void An_event_controller_without_a_configuration_reports_it_and_never_reacts()
    {
        using var host = new HeadlessHost();
        // The object is active and gets no Configuration, so the error has to appear during the
        // load itself.
        host.Load(_ => new GameObject("Events").AddComponent<ConfigurationEventController>());
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no Configuration"));
    }

    [Fact]
    public void The_example_configuration_finds_the_first_entry_of_a_name_and_names_a_missing_one()
    {
        using var host = new HeadlessHost();
        ComponentExampleConfiguration config = null!;
        host.Load(_ => config = new GameObject("Example").AddComponent<ComponentExampleConfiguration>());
        config.entries.Add(new("A", new Vector3(1f, 0f, 0f)));
        config.entries.Add(new("B", new Vector3(2f, 0f, 0f)));
        config.entries.Add(new("B", new Vector3(3f, 0f, 0f)));
        // A null name is a usable key: config[null] finds this entry instead of throwing.
        config.entries.Add(new(null!, new Vector3(4f, 0f, 0f)));

        Assert.Equal(new Vector3(2f, 0f, 0f), config["B"]);
        Assert.Equal(new Vector3(4f, 0f, 0f), config[null]);
        // A missing name gives false here but an exception from the indexer, whose message carries
        // both the name and the owning object.
        Assert.False(config.TryGetValue("b", out _));
        var error = Assert.Throws<KeyNotFoundException>(() => config["C"]);
        Assert.Contains("'C'", error.Message);
        Assert.Contains("'Example'", error.Message);
    }
}
