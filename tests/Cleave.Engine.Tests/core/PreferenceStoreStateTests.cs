/*
 * Drives a PreferenceStore through refused writes and files that break the form set with
 * RequireInt, then compares memory, disk and log. Declared builds a store with the two rules most
 * tests share. Arrange prepares a disk state and hands back a seam, which the test must apply to
 * the store before its first write so that the refusal takes effect. Error counts look at entries
 * of level Error and above, so lesser messages do not disturb them.
 */
namespace Cleave.Engine.Tests.Core;

/// <summary>
/// The store against a disk that is not as expected and files whose values break the declared form: it never
/// throws, it says so once, it keeps this run's values in memory and it never damages the last good file.
/// </summary>
public sealed class PreferenceStoreStateTests : IDisposable
{
    /// <summary>
    /// Compared as exact text after refused writes, so even a rewrite with the same values in
    /// another layout would be noticed.
    /// </summary>
    private const string GoodFile = "{\n  \"GEM\": 7,\n  \"LEVEL\": 2\n}";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cleave-prefs-state-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreStateTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// GEM must be a whole number of at least 0; LEVEL must be a whole number and is given no
    /// minimum.
    /// </summary>
    private static PreferenceStore Declared(string file, Logger log)
    {
        var store = new PreferenceStore(file, log);
        store.RequireInt("GEM", 0);
        store.RequireInt("LEVEL");
        return store;
    }

    /// <summary>
    /// The second column is text that the logged error must contain, so the message has to give the
    /// cause that fits the state.
    /// </summary>
    public static TheoryData<string, string> DiskStates => new()
    {
        { "read-only", "denied" },
        { "full", "space" },
        { "file where the folder should be", "is a file, not a folder" },
        { "prefs.json a folder", "is a folder, not a file" },
    };

    /// <summary>Lays out the data folder in the given state; returns the store's file path.</summary>
    private string Arrange(string state, out Action<PreferenceStore> seam)
    {
        // The default seam does nothing: in the last two states the layout on disk is itself
        // enough to make a write fail.
        seam = _ => { };
        string folder = Path.Combine(dir, "data");
        switch (state)
        {
            case "read-only":
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), GoodFile);
                // Tests may run as root, whom file modes do not stop: the disk's answer is played through the seam.
                seam = s => s.OpenNewFile = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                break;
            case "full":
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), GoodFile);
                // Every write to /dev/full fails with "No space left on device", as on a full disk.
                seam = s => s.OpenNewFile = _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
                break;
            case "file where the folder should be":
                // A plain file takes the name of the data folder, so nothing can be created
                // beneath it.
                File.WriteAllText(folder, "not a folder");
                break;
            case "prefs.json a folder":
                // Creates the data folder and, inside it, a folder bearing the store's own file
                // name.
                Directory.CreateDirectory(Path.Combine(folder, PreferenceStore.FileName));
                break;
        }
        return Path.Combine(folder, PreferenceStore.FileName);
    }

    [Theory]
    [MemberData(nameof(DiskStates))]
    public void A_write_the_disk_refuses_is_reported_once_keeps_the_values_in_memory_and_leaves_the_file_as_it_was(string state, string reason)
    {
        string file = Arrange(state, out var seam);
        // Null in the two states where no regular file exists at that path, since File.Exists is
        // false for a folder; the comparison further down is then skipped.
        string? before = File.Exists(file) ? File.ReadAllText(file) : null;
        var log = new Logger(LogLevel.None);
        var store = Declared(file, log);
        seam(store);

        // The starting value depends on the state, as only two of them have a file with GEM at 7,
        // so the test expects a sum (7 + 5 = 12 there) and not a fixed number.
        int gem = store.GetInt("GEM");
        store.SetInt("GEM", gem + 5);
        store.SetInt("LEVEL", 3);
        store.SetString("name", "kept");
        // This is the fourth change in a row on a refusing disk, yet the log may hold only one
        // error.
        store.DeleteKey("name");

        Assert.Equal(gem + 5, store.GetInt("GEM"));
        Assert.Equal(3, store.GetInt("LEVEL"));
        Assert.False(store.HasKey("name"));
        Assert.False(store.IsSaved);
        var error = Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains($"'{file}'", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        if (before is not null) Assert.Equal(before, File.ReadAllText(file));
        // Where a file stands in place of the folder there is nothing to list, and GetFiles would
        // throw.
        if (Directory.Exists(Path.GetDirectoryName(file)))
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }

    [Fact]
    public void A_disk_that_takes_writes_again_gets_the_values_of_the_run()
    {
        string file = Arrange("full", out var seam);
        var log = new Logger(LogLevel.None);
        var store = Declared(file, log);
        // The normal opener is kept before the seam replaces it, so that it can be put back later.
        var working = store.OpenNewFile;
        seam(store);
        store.SetInt("GEM", 40);
        store.SetInt("GEM", 41);
        Assert.Equal(GoodFile, File.ReadAllText(file));
        store.OpenNewFile = working;
        // Only LEVEL changes here, but the save must carry the whole set of values: GEM was set to
        // 40 and 41 while writes failed, and the reread has to find 41.
        store.SetInt("LEVEL", 4);
        Assert.True(store.IsSaved);
        var reread = Declared(file, new Logger(LogLevel.None));
        Assert.Equal(41, reread.GetInt("GEM"));
        Assert.Equal(4, reread.GetInt("LEVEL"));
        // Two failed writes followed by a recovery leave a single error.
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The rows are well-formed JSON, so the rules for values and keys must catch them, not the
    /// parser. For example, 99999999999 is whole but above the int maximum of 2147483647, and -4
    /// fits an int but is below the minimum of 0.
    /// </summary>
    public static TheoryData<string, string> DamagedValues => new()
    {
        { """{"GEM":"12","LEVEL":2}""", "key 'GEM' holds \"12\"" },
        { """{"GEM":12.5,"LEVEL":2}""", "key 'GEM' holds 12.5" },
        { """{"GEM":99999999999,"LEVEL":2}""", "key 'GEM' holds 99999999999" },
        { """{"GEM":-4,"LEVEL":2}""", "not a whole number of at least 0" },
        { """{"GEM":3,"GEM":4,"LEVEL":2}""", "key 'GEM' is there twice" },
        { """{"GEM":3,"LEVEL":"two"}""", "key 'LEVEL' holds \"two\"" },
        { """{"GEM":3,"LEVEL":true}""", "key 'LEVEL' holds true" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_value_that_breaks_the_declared_form_or_a_key_twice_sets_the_file_aside_with_one_error_and_defaults(string content, string problem)
    {
        string file = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(file, content);
        var log = new Logger(LogLevel.None);
        var store = Declared(file, log);

        // One bad value discards the whole file: with GEM 3 and LEVEL "two", the valid 3 is
        // dropped as well and GEM reads as 0.
        Assert.False(store.HasKey("GEM"));
        Assert.False(store.HasKey("LEVEL"));
        Assert.Equal(0, store.GetInt("GEM"));
        string aside = Path.Combine(dir, "prefs.damaged-1.json");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(file));
        var error = Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains($"'{file}'", error.Message);
        Assert.Contains($"'{aside}'", error.Message);
        Assert.Contains(problem, error.Message);

        // The next save writes a fresh file; the one set aside keeps the old values.
        store.SetInt("GEM", 1);
        Assert.Equal(1, Declared(file, log).GetInt("GEM"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_form_declared_after_the_file_was_read_is_checked_at_once()
    {
        string file = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(file, """{"GEM":-1,"volume":0.5}""");
        var log = new Logger(LogLevel.None);
        var store = new PreferenceStore(file, log);
        Assert.Equal(0.5f, store.GetFloat("volume"));
        // With no form declared yet, -1 is an acceptable value and is returned as stored.
        Assert.Equal(-1, store.GetInt("GEM"));
        // The declaration alone must set the file aside, with no further read or write in between.
        store.RequireInt("GEM", 0);
        Assert.False(store.HasKey("GEM"));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.damaged-1.json")));
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
        // Declaring the same form again finds no offending value any more, so the error count
        // stays at one.
        store.RequireInt("GEM", 0);
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        string file = Path.Combine(dir, PreferenceStore.FileName);
        const string content = """{"GEM":"1200 by hand"}""";
        File.WriteAllText(file, content);
        // The set-aside name is taken by a folder, which File.Exists does not see and a rename cannot replace.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.damaged-1.json", "full"));
        var log = new Logger(LogLevel.None);
        var store = Declared(file, log);
        Assert.Equal(0, store.GetInt("GEM"));
        store.SetInt("GEM", 5);
        Assert.Equal(5, store.GetInt("GEM"));
        // With no copy set aside, this file is the only place the old values exist, so the new GEM
        // of 5 may live in memory only.
        Assert.Equal(content, File.ReadAllText(file));
        var error = Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains("nor moved aside", error.Message);
        Assert.Contains($"'{file}'", error.Message);
    }
}
