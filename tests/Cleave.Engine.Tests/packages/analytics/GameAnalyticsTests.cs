/*
 * Checks that starting the analytics SDK appends one JSON line per call to an events file, that
 * the started flag belongs to the running engine, and that a failed write costs only a warning.
 * The SDK calls are static, so each test creates a HeadlessHost and loads an empty scene before
 * making them. Events() reads the file back, and the social SDK's tests use it too.
 */
using System.Text.Json;
using Cleave.Engine.Packages;
using Cleave.Engine.Packages.Analytics;

namespace Cleave.Engine.Tests.Packages.Analytics;

public class GameAnalyticsTests
{
    /// <summary>
    /// A missing file counts as no events, so a test can assert emptiness before anything was
    /// written. Clone() makes each element independent of the JsonDocument it was parsed from.
    /// </summary>
    internal static List<JsonElement> Events()
    {
        var path = SdkEventLog.FilePath;
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void Every_initialise_is_recorded_in_the_events_file_of_the_data_folder()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        Assert.False(GameAnalytics.Initialized);
        GameAnalytics.Initialize();
        host.Step(3);
        GameAnalytics.Initialize(); // a later scene's initialiser starts it again
        Assert.True(GameAnalytics.Initialized);

        Assert.StartsWith(GameEngine.Current.DataDirectory, SdkEventLog.FilePath);
        var events = Events();
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal("analytics", e.GetProperty("sdk").GetString()));
        Assert.All(events, e => Assert.Equal("initialize", e.GetProperty("event").GetString()));
        Assert.False(events[0].GetProperty("repeated").GetBoolean());
        Assert.True(events[1].GetProperty("repeated").GetBoolean());
        // The three steps between the two calls give frame 3; loading the scene adds none.
        Assert.Equal(3, events[1].GetProperty("frame").GetInt32());
    }

    [Fact]
    public void Two_engines_keep_their_own_sdk_state()
    {
        using (var first = new HeadlessHost())
        {
            first.Load(_ => { });
            GameAnalytics.Initialize();
        }
        using var second = new HeadlessHost();
        second.Load(_ => { });
        Assert.False(GameAnalytics.Initialized);
        Assert.Empty(Events());
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_once_and_play_goes_on()
    {
        // A plain file at the folder's path makes every write beneath it fail, with no need to
        // change permissions.
        var blocker = Path.Combine(Path.GetTempPath(), "cleave-test-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            using var host = new HeadlessHost(dataDirectory: blocker);
            host.Load(_ => { });
            GameAnalytics.Initialize();
            GameAnalytics.Initialize();
            // Both calls fail to write, yet only one warning may appear.
            Assert.Equal(1, GameEngine.Current.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(SdkEventLog.FileName)));
            Assert.True(GameAnalytics.Initialized);
        }
        finally { File.Delete(blocker); }
    }
}
