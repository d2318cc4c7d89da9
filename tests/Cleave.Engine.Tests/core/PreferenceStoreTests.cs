/*
 * Checks that preferences outlive a restart, a damaged file and a writer killed in mid-work. The
 * restart test uses PlayerPrefs under two successive hosts that share a folder, while the others
 * open a PreferenceStore on FilePath directly. The crash test starts this same assembly as a child
 * process, takes each number it prints as an acknowledged write, kills it and reopens the store.
 * Its bounds carry over from round to round, because every writer continues from the counter left
 * on disk.
 */
using System.Diagnostics;

namespace Cleave.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cleave-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, PreferenceStore.FileName);

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_of_each_kind_survive_a_restart_and_deleted_keys_are_gone()
    {
        using (var host = new HeadlessHost(dataDirectory: dir))
        {
            Assert.False(PlayerPrefs.HasKey("GEM"));
            Assert.Equal(0, PlayerPrefs.GetInt("GEM"));
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
            PlayerPrefs.SetInt("GEM", 42);
            PlayerPrefs.SetInt("LEVEL", 3);
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.SetString("name", "Ödön \"quoted\"");
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
            // NaN is refused with an exception, and the second host confirms that the key was not
            // stored.
            Assert.Throws<ArgumentOutOfRangeException>(() => PlayerPrefs.SetFloat("bad", float.NaN));
        }
        using (var host = new HeadlessHost(dataDirectory: dir))
        {
            Assert.True(PlayerPrefs.HasKey("GEM"));
            Assert.Equal(42, PlayerPrefs.GetInt("GEM"));
            Assert.Equal(3, PlayerPrefs.GetInt("LEVEL", 1));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
            // Reading across kinds is one-sided: the int 42 converts to 42f, but the float 0.25
            // asked for as an int gives the caller's default of 7.
            Assert.Equal(42f, PlayerPrefs.GetFloat("GEM"));
            Assert.Equal(7, PlayerPrefs.GetInt("volume", 7));
            Assert.Equal("Ödön \"quoted\"", PlayerPrefs.GetString("name"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            Assert.False(PlayerPrefs.HasKey("bad"));
            Assert.Equal(0, host.Engine.Log.ErrorCount);
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("GEM"));
        }
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Two rows are valid JSON of the wrong shape, a top-level array and an array as a value; they
    /// must be treated as damage just like text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("{ \"GEM\": 5, ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"GEM\": [5] }")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_reported_once_naming_both_files_and_defaults_are_used(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var log = new Logger(LogLevel.None);
        var store = new PreferenceStore(FilePath, log);
        Assert.Equal(0, store.GetInt("GEM"));
        Assert.Equal(1, store.GetInt("LEVEL", 1));
        Assert.False(store.HasKey("GEM"));

        string aside = Path.Combine(dir, "prefs.damaged-1.json");
        Assert.True(File.Exists(aside));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        var errors = log.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(FilePath, errors[0].Message);
        Assert.Contains(aside, errors[0].Message);

        store.SetInt("GEM", 3);
        Assert.Equal(3, new PreferenceStore(FilePath, log).GetInt("GEM"));
        // The log is shared with the store that reread the new file, so a count still at one shows
        // that the fresh file was read without complaint.
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);

        // A second damaged file does not overwrite the first one set aside.
        File.WriteAllText(FilePath, "{");
        new PreferenceStore(FilePath, log).HasKey("GEM");
        Assert.True(File.Exists(Path.Combine(dir, "prefs.damaged-2.json")));
        // The name with 1 was taken, so the second file went to 2 and the first one keeps its
        // content.
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_writer_killed_at_random_moments_never_leaves_an_unreadable_store_or_loses_an_acknowledged_value()
    {
        // Uses the host named by the environment when that path exists, and otherwise relies on
        // finding dotnet on the search path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
        string assembly = typeof(PreferenceWriterProcess).Assembly.Location;
        // The fixed seed repeats the same delays on each run, though the exact point of each kill
        // still depends on scheduling.
        var random = new System.Random(1234);
        int lastAcknowledged = 0;
        for (int round = 0; round < 20; round++)
        {
            var start = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true, // read only when the writer fails; it writes nothing else there
                UseShellExecute = false,
            };
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(PreferenceWriterProcess.Argument);
            start.ArgumentList.Add(FilePath);
            using var child = Process.Start(start)!;
            using var ready = new ManualResetEventSlim();
            // Drain the acknowledgements as they come, so the writer never waits on a full pipe and the kill
            // lands in the middle of its writes.
            int acknowledged = lastAcknowledged;
            child.OutputDataReceived += (_, e) =>
            {
                // This handler runs on another thread, so the update takes a lock on start, the
                // same object used when the value is read after the exit. The null that marks the
                // end of the output fails to parse and is ignored.
                if (e.Data == "ready") ready.Set();
                else if (int.TryParse(e.Data, out int v)) lock (start) acknowledged = Math.Max(acknowledged, v);
            };
            child.BeginOutputReadLine();
            // Waiting for "ready" keeps start-up time out of the delay, so the kill comes after
            // the writer has opened the store and saved the padding.
            if (!ready.Wait(TimeSpan.FromSeconds(30))) Assert.Fail("the writer did not start: " + child.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(20, 120));
            child.Kill(); // SIGKILL: no handler, no flush, no clean-up runs in the child
            child.WaitForExit(); // also waits until every acknowledgement printed before the kill is read
            lock (start) lastAcknowledged = acknowledged;

            var log = new Logger(LogLevel.None);
            var store = new PreferenceStore(FilePath, log);
            int value = store.GetInt("counter");
            Assert.True(log.ErrorCount == 0, $"round {round}: the store could not be read: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
            // The padding is 16,384 characters and was saved before "ready", so a file cut short
            // by the kill could not return it whole.
            Assert.Equal(PreferenceWriterProcess.Padding, store.GetString("padding"));
            // The child prints a number only after its write returns, so the disk may be one
            // ahead. If 57 was the last one printed, 57 or 58 is correct, while 56 would mean a
            // lost value.
            Assert.InRange(value, lastAcknowledged, lastAcknowledged + 1);
            Assert.False(File.Exists(Path.Combine(dir, "prefs.damaged-1.json")));
            // A write that landed but whose acknowledgement the kill cut off is on disk now: the next writer
            // starts after it, so it counts as acknowledged for the next round's bounds.
            lastAcknowledged = value;
        }
        // The counter must have grown by at least one per round on average, so the test cannot
        // pass with writers that saved nothing.
        Assert.True(lastAcknowledged >= 20);
        // Temporary files of killed writers are cleared when the store is next opened.
        new PreferenceStore(FilePath, new Logger(LogLevel.None)).HasKey("counter");
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
