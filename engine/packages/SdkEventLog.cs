using System.Text.Json;

namespace Cleave.Engine.Packages;

/// <summary>
/// The local record that the SDK stand-ins keep instead of talking to a network: one JSON object per line in
/// <see cref="FileName"/> in the engine's data folder, each with the SDK, the event, the real time since start-up
/// and the frame. Main thread only. A file that cannot be written is reported once and the game goes on.
/// </summary>
public static class SdkEventLog
{
    /// <summary>File name of the events file inside the data folder.</summary>
    public const string FileName = "sdk-events.jsonl";

    /// <summary>Full path of the running engine's events file.</summary>
    public static string FilePath => Path.Combine(GameEngine.Current.DataDirectory, FileName);

    /// <summary>Appends one event; <paramref name="fields"/> add their names and values to the line.</summary>
    public static void Record(string sdk, string eventName, params (string Name, object? Value)[] fields)
    {
        var engine = GameEngine.Current;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("sdk", sdk);
            json.WriteString("event", eventName);
            json.WriteNumber("realtime", Math.Round(engine.Clock.realtimeSinceStartup, 4));
            json.WriteNumber("frame", engine.Clock.frameCount);
            foreach (var (name, value) in fields)
            {
                json.WritePropertyName(name);
                JsonSerializer.Serialize(json, value);
            }
            json.WriteEndObject();
        }
        string line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        var module = engine.GetOrAddModule<SdkModule>();
        try
        {
            Directory.CreateDirectory(engine.DataDirectory);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (module.writeFailureReported) return;
            module.writeFailureReported = true;
            engine.Log.Warning($"The SDK events file '{FilePath}' cannot be written ({e.Message}); events are not recorded.");
        }
    }
}
