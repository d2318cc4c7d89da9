using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cleave.Engine.Core;

/// <summary>
/// The key-value preference store: integers, floats and strings in one JSON file. Every write is on disk before
/// the call returns, through an atomic replace (a new file is written, flushed and renamed over the old one), so a
/// crash at any moment leaves either the old or the new store. A damaged file is moved aside under a new name,
/// reported once as an error naming both files, and replaced by defaults.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Logger log;
    private readonly SortedDictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private bool loaded;

    public string FilePath { get; }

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
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath);
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
            {
                if (v is not JsonValue) throw new JsonException($"key '{k}' holds no plain value");
                values[k] = v.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            values.Clear();
            string aside = SetAside();
            log.Error($"The preference store '{FilePath}' could not be read ({e.Message}); it was moved to '{aside}' and defaults are used.");
        }
    }

    private string SetAside()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        string stem = Path.GetFileNameWithoutExtension(FilePath);
        for (int i = 1; ; i++)
        {
            string candidate = Path.Combine(dir, $"{stem}.damaged-{i}.json");
            if (File.Exists(candidate)) continue;
            try { File.Move(FilePath, candidate); }
            catch (IOException) { return "(could not be moved)"; }
            return candidate;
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
        string dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
        string tmp = TemporaryPath(Environment.ProcessId);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, FilePath, overwrite: true);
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
