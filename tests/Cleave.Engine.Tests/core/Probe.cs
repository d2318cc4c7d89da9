namespace Cleave.Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle hook it receives to the engine log as "life id:Hook".</summary>
public class Probe : MonoBehaviour
{
    public string id = "";

    protected void Note(string hook) => Debug.Log($"life {(id.Length > 0 ? id : name)}:{hook}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    /// <summary>The hooks noted so far in the engine's log, in order, without the "life " prefix.</summary>
    public static List<string> Lines(HeadlessHost host) =>
        host.Engine.Log.Entries.Where(e => e.Message.StartsWith("life ", StringComparison.Ordinal)).Select(e => e.Message[5..]).ToList();

    /// <summary>Forgets what was logged so far.</summary>
    public static void Clear(HeadlessHost host) => host.Engine.Log.ClearCapture();
}
