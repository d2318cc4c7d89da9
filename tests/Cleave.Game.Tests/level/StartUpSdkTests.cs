/*
 * Runs AnalyticsInitializer and SocialTracker in a headless engine and counts what they report by
 * reading the SDK event log file. Host registers two scenes that each hold both components, so
 * loading the second sets a fresh pair beside whatever survived the first. Tests load a scene,
 * send pauses and resumes, and step until the social SDK is ready.
 */
using System.Text.Json;
using Cleave.Engine.Packages;
using Cleave.Engine.Packages.Social;
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class StartUpSdkTests
{
    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Loader", _ =>
        {
            new GameObject("Analytics").AddComponent<AnalyticsInitializer>();
            new GameObject("Social").AddComponent<SocialTracker>();
        });
        host.Engine.Scenes.Add("Level 1", _ =>
        {
            new GameObject("Analytics").AddComponent<AnalyticsInitializer>();
            new GameObject("Social").AddComponent<SocialTracker>();
        });
        return host;
    }

    /// <summary>
    /// Counts the log lines that match both names; each line is parsed as a JSON object of its own.
    /// A file that does not exist yet counts as 0. The file is read from the top on each call, so
    /// results are running totals, not counts since the last call.
    /// </summary>
    static int Events(string sdk, string name)
    {
        if (!File.Exists(SdkEventLog.FilePath)) return 0;
        return File.ReadLines(SdkEventLog.FilePath).Count(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("sdk").GetString() == sdk && doc.RootElement.GetProperty("event").GetString() == name;
        });
    }

    /// <summary>
    /// Sends the pause and the resume back to back, with no frame between them.
    /// </summary>
    static void Resume(HeadlessHost host)
    {
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(false);
    }

    [Fact]
    public void Start_up_initialises_both_sdks_once_and_a_resume_after_they_are_ready_reports_at_once()
    {
        using var host = Host();
        host.Load(0);
        Assert.Equal(1, Events("analytics", "initialize"));
        Assert.Equal(1, Events("social", "init"));
        Assert.True(host.RunUntil(() => FB.IsInitialized, 120));
        Resume(host);
        Assert.Equal(1, Events("social", "activateApp"));
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Application paused: True");
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Application paused: False");
        host.Engine.SetApplicationPaused(true);
        Assert.Equal(1, Events("social", "activateApp")); // a pause reports nothing
    }

    [Fact]
    public void Two_resumes_before_the_sdk_is_ready_both_report_once_it_is()
    {
        using var host = Host();
        host.Load(0);
        Resume(host);
        Resume(host);
        // The SDK is not ready yet, so both resumes are held back, and neither starts a second
        // initialisation.
        Assert.Equal(0, Events("social", "activateApp"));
        Assert.Equal(1, Events("social", "init"));
        Assert.True(host.RunUntil(() => Events("social", "activateApp") == 2, 120));
        // Thirty further frames would bring out an activation that is reported twice.
        host.Step(30);
        Assert.Equal(2, Events("social", "activateApp"));
        Assert.Equal(2, host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> App activation event logged"));
    }

    [Fact]
    public void Both_survive_scene_loads_the_first_tracker_wins_and_the_newest_initialiser_replaces_the_older()
    {
        using var host = Host();
        host.Load(0);
        var firstAnalytics = AnalyticsInitializer.instance!;
        var firstTracker = Trackers(host).Single();
        host.RunUntil(() => FB.IsInitialized, 120);

        host.Load(1);
        host.Step();
        // A running total: one initialise from each scene's component.
        Assert.Equal(2, Events("analytics", "initialize"));
        Assert.NotSame(firstAnalytics, AnalyticsInitializer.instance);
        Assert.False(firstAnalytics.IsAlive);
        Assert.True(firstAnalytics.gameObject.IsAlive); // only the older component goes
        Assert.Equal(new[] { firstTracker }, Trackers(host));
        Assert.True(firstTracker.gameObject.IsAlive);

        Resume(host);
        // One event for one resume shows that the second scene's tracker is not reacting as well.
        Assert.Equal(1, Events("social", "activateApp"));
    }

    /// <summary>
    /// Inactive components are included, so a duplicate that was merely switched off would still be
    /// found.
    /// </summary>
    static SocialTracker[] Trackers(HeadlessHost host) =>
        host.Engine.EnumerateComponents(includeInactive: true).OfType<SocialTracker>().ToArray();
}
