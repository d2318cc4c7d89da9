using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cleave.Engine.Core;

/// <summary>
/// The key-value preference store: integers, floats and strings in one JSON file. Every write is on disk before
/// the call returns, through an atomic replace (a new file is written, flushed and renamed over the old one), so a
/// crash at any moment leaves either the old or the new store. A damaged file (not JSON, a key twice, a value that
/// is not plain, or a value that breaks a rule given with <see cref="RequireInt"/>) is moved aside under a new
/// name, reported once as an error naming both files, and replaced by defaults. Reads and writes never throw for
/// the state of the disk: a write that fails (a read-only or full disk, a file where the folder should be, a folder
/// where the file should be) is reported once as an error naming the file and the reason, the file on disk is
/// left as it was, and the values stay in memory for the rest of the run. Main thread.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Logger log;
    private readonly SortedDictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Min, int Max)> intRules = new(StringComparer.Ordinal);
    private bool loaded;
    /// <summary>The file on disk must not be replaced (it could not be read, nor moved aside).</summary>
    private bool keepFile;
    private bool writeFailureReported;

    public string FilePath { get; }

    /// <summary>
    /// Opens the new file that a write goes to, before it is renamed over the store. Replaceable to see how the
    /// store behaves when the disk refuses (tests): it may throw <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>, or return a stream whose writes fail.
    /// </summary>
    public Func<string, FileStream> OpenNewFile { get; set; } = static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Whether the last write reached the disk (false after a write that failed, until one succeeds).</summary>
    public bool IsSaved { get; private set; } = true;

    public PreferenceStore(string filePath, Logger log)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
    }

    /// <summary>
    /// The user's data folder: $CLEAVE_DATA_DIR if set, else $XDG_DATA_HOME/cleave, else ~/.local/share/cleave.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var own = Environment.GetEnvironmentVariable("CLEAVE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cleave");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "cleave");
    }

    /// <summary>
    /// Declares that <paramref name="key"/>, when present, holds a whole number from <paramref name="min"/> to
    /// <paramref name="max"/>. A file that breaks the rule counts as damaged (moved aside, defaults used); a
    /// store already read is checked at once. Writes are not checked: the caller keeps its own values in range.
    /// </summary>
    public void RequireInt(string key, int min = int.MinValue, int max = int.MaxValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (intRules.TryGetValue(key, out var rule) && rule == (min, max)) return;
        intRules[key] = (min, max);
        if (!loaded || !values.TryGetValue(key, out var node)) return;
        if (BreaksRule(key, node) is { } problem) Damaged(problem);
    }

    public bool HasKey(string key) { Load(); return values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out int i) ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        if (!values.TryGetValue(key, out var n) || n is not JsonValue v) return defaultValue;
        if (v.TryGetValue<float>(out float f)) return f;
        return v.TryGetValue<int>(out int i) ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Load();
        return values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        Set(key, JsonValue.Create(value));
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    public void DeleteKey(string key)
    {
        Load();
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        Load();
        values.Clear();
        Save();
    }

    private void Set(string key, JsonNode node)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Load();
        values[key] = node;
        Save();
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        ClearStaleTemporaryFiles();
        if (Directory.Exists(FilePath))
        {
            keepFile = true;
            ReportWriteFailure("it is a folder, not a file");
            return;
        }
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file is left for a later run that may read it.
            keepFile = true;
            log.Error($"The preference store '{FilePath}' could not be read ({e.Message.TrimEnd('.')}); defaults are used and this run's values are kept in memory only.");
            return;
        }
        if (Parse(text) is { } problem) Damaged(problem);
    }

    /// <summary>Fills the values from the file's text; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.ContainsKey(p.Name)) return $"key '{p.Name}' is there twice";
                if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return $"key '{p.Name}' holds no plain value";
                var node = JsonNode.Parse(p.Value.GetRawText())!;
                if (BreaksRule(p.Name, node) is { } broken) return broken;
                values[p.Name] = node;
            }
            return null;
        }
        catch (JsonException e) { return e.Message.TrimEnd('.'); }
        catch (ArgumentException e) { return e.Message.TrimEnd('.'); }
    }

    private string? BreaksRule(string key, JsonNode? node)
    {
        if (!intRules.TryGetValue(key, out var rule)) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out int i) && i >= rule.Min && i <= rule.Max) return null;
        string range = rule.Max == int.MaxValue ? (rule.Min == int.MinValue ? "in the range of an int" : $"of at least {rule.Min}") : $"from {rule.Min} to {rule.Max}";
        return $"key '{key}' holds {node?.ToJsonString() ?? "null"}, not a whole number {range}";
    }

    /// <summary>The file breaks the store's form: it is moved aside, reported once, and defaults are used.</summary>
    private void Damaged(string problem)
    {
        values.Clear();
        if (SetAside(out string aside, out string? why))
            log.Error($"The preference store '{FilePath}' could not be read ({problem}); it was moved to '{aside}' and defaults are used.");
        else
        {
            // Left where it is, so it must not be written over: what it holds may still be recovered by hand.
            keepFile = true;
            writeFailureReported = true;
            log.Error($"The preference store '{FilePath}' could not be read ({problem}) nor moved aside ({why}); it is left as it is, defaults are used and this run's values are kept in memory only.");
        }
    }

    private bool SetAside(out string aside, out string? why)
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        string stem = Path.GetFileNameWithoutExtension(FilePath);
        for (int i = 1; ; i++)
        {
            aside = Path.Combine(dir, $"{stem}.damaged-{i}.json");
            if (File.Exists(aside)) continue;
            try { File.Move(FilePath, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message.TrimEnd('.');
                return false;
            }
            why = null;
            return true;
        }
    }

    private string TemporaryPath(int processId) =>
        Path.Combine(Path.GetDirectoryName(FilePath)!, $".{Path.GetFileName(FilePath)}.{processId}.tmp");

    /// <summary>
    /// Removes new-file copies left by writers that died between writing and renaming; a copy of a process that
    /// still runs (another instance of the game) is left alone.
    /// </summary>
    private void ClearStaleTemporaryFiles()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(dir)) return;
        string prefix = $".{Path.GetFileName(FilePath)}.";
        try
        {
            foreach (var path in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string id = Path.GetFileName(path)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(id, out int pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                File.Delete(path);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private void Save()
    {
        if (keepFile)
        {
            IsSaved = false;
            return;
        }
        string dir = Path.GetDirectoryName(FilePath)!;
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
        string tmp = TemporaryPath(Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = OpenNewFile(tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The old file was never touched: only the new copy is written before the rename, and it goes.
            try { File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            IsSaved = false;
            ReportWriteFailure(WhyNotWritten(dir, e));
            return;
        }
        if (!IsSaved) log.Info($"The preference store '{FilePath}' is written again.");
        IsSaved = true;
    }

    /// <summary>The reason of a failed write, in the words of the disk's state where it can be told.</summary>
    private string WhyNotWritten(string dir, Exception e)
    {
        if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
        for (string? up = Path.GetDirectoryName(dir); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"'{up}' is a file, not a folder";
        if (Directory.Exists(FilePath)) return "it is a folder, not a file";
        return e.Message.TrimEnd('.');
    }

    private void ReportWriteFailure(string reason)
    {
        IsSaved = false;
        if (writeFailureReported) return;
        writeFailureReported = true;
        log.Error($"The preference store '{FilePath}' cannot be written ({reason}); the file on disk is left as it was and this run's values are kept in memory only.");
    }
}

/// <summary>The running engine's preference store (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    static PreferenceStore Store => GameEngine.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>Every write is already on disk; kept for callers that save explicitly.</summary>
    public static void Save() { }
}
