using Cleave.Engine.Physics;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// Clears what the fight leaves behind once it stops mattering: a dead enemy's pieces and the swords fighters
/// dropped lie where they fell for <see cref="lingerSeconds"/> of game time, keeping their physics, then sink into
/// the floor over <see cref="sinkSeconds"/> and are removed. A dropped sword left balancing on its pommel is tipped
/// over.
/// </summary>
public sealed class DebrisSweeper : MonoBehaviour
{
    public float lingerSeconds = 6f;
    public float sinkSeconds = 1.5f;
    public float sinkDepth = 1.5f;
    /// <summary>Layer of what has left the fight (dropped swords, rock-killed fighters).</summary>
    public int droppedLayer = LevelLayers.AIRoot;
    /// <summary>Seconds between two looks at the scene.</summary>
    public float scanInterval = 0.5f;

    private readonly Dictionary<GameObject, float> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sinking> sinking = [];
    private readonly List<GameObject> due = [];
    private readonly Dictionary<GameObject, float> upright = new(ReferenceEqualityComparer.Instance);
    // Scratch lists of a scan, kept so that looking at the scene twice a second leaves no garbage.
    private readonly List<CharacterSlicerSampleFast> pieces = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private float nextScan;

    private readonly record struct Sinking(GameObject Root, Vector3 From, float Start);

    public override void Update()
    {
        if (Time.time >= nextScan)
        {
            nextScan = Time.time + scanInterval;
            Scan();
        }
        Sink();
    }

    private void Scan()
    {
        float now = Time.time;
        FindObjectsOfType(pieces);
        foreach (var piece in pieces)
            if (piece.IsDead) seen.TryAdd(piece.gameObject, now);
        pieces.Clear();
        FindObjectsOfType(bodies);
        foreach (var body in bodies)
        {
            var go = body.gameObject;
            if (go.layer != droppedLayer || go.transform.parent is not null || body.isKinematic) continue;
            seen.TryAdd(go, now);
            TipIfBalancing(body, now);
        }
        bodies.Clear();

        due.Clear();
        foreach (var (root, since) in seen)
            if (!root || now - since >= lingerSeconds) due.Add(root);
        foreach (var root in due)
        {
            seen.Remove(root);
            upright.Remove(root);
            if (!root || !root.activeInHierarchy) continue;
            StartSinking(root, now);
        }
    }

    /// <summary>A sword standing on its end for more than a moment gets a push about a level axis.</summary>
    private void TipIfBalancing(Rigidbody body, float now)
    {
        var go = body.gameObject;
        bool standing = MathF.Abs(Vector3.Dot(body.transform.up, Vector3.UnitY)) > 0.85f && body.velocity.LengthSquared() < 0.05f;
        if (!standing)
        {
            upright.Remove(go);
            return;
        }
        if (!upright.TryGetValue(go, out float since)) { upright[go] = now; return; }
        if (now - since < scanInterval) return;
        // A direction from the clock, not the game's random stream, so tidying never changes what the fight draws next.
        float angle = now * 7.3f % MathF.Tau;
        body.angularVelocity += new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 4f;
        body.WakeUp();
        upright.Remove(go);
    }

    private void StartSinking(GameObject root, float now)
    {
        root.GetComponentsInChildren(false, bodies);
        foreach (var body in bodies)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
        }
        bodies.Clear();
        root.GetComponentsInChildren(false, colliders);
        foreach (var collider in colliders) collider.enabled = false;
        colliders.Clear();
        sinking.Add(new Sinking(root, root.transform.position, now));
    }

    private void Sink()
    {
        float now = Time.time;
        for (int i = sinking.Count - 1; i >= 0; i--)
        {
            var s = sinking[i];
            if (!s.Root) { sinking.RemoveAt(i); continue; }
            float k = sinkSeconds > 0f ? Math.Clamp((now - s.Start) / sinkSeconds, 0f, 1f) : 1f;
            s.Root.transform.position = s.From - new Vector3(0f, sinkDepth * k * k, 0f);
            if (k < 1f) continue;
            Destroy(s.Root);
            sinking.RemoveAt(i);
        }
    }
}
