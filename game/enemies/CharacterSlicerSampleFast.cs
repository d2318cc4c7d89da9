using System.Collections;
using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Level;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Enemies;

/// <summary>
/// The sliceable body on every enemy's root. The first cut that really divides a living enemy kills it: one kill
/// counted, four gems dropped, both halves turned into settling ragdolls. Any line of pieces can be cut three
/// times in all. Pieces flung faster than 60 m/s in their first 12 s are hidden with a blood splash.
/// </summary>
public sealed class CharacterSlicerSampleFast : VundSliceableCharacterBase
{
    const float WatchDelay = 0.5f;
    const float WatchSeconds = 12f;
    const float HighSpeed = 60f;
    const float SettleSeconds = 2f;
    const float SettleDepenetration = 2f;
    /// <summary>Smallest side of the box a bodiless piece falls with, metres; a piece smaller in every way is hidden.</summary>
    const float MinPieceSize = 0.02f;
    const float PieceMass = 1f;

    /// <summary>Skip the velocity watch once, on the first frame.</summary>
    public bool OnInitEnemy;
    /// <summary>Cuts still allowed for this body and its pieces.</summary>
    public int _maxSliceCount = 3;
    /// <summary>The first made cut kills and turns the halves into ragdolls.</summary>
    public bool _convertToRagdoll = true;

    /// <summary>The body has been killed by a cut.</summary>
    public bool IsDead { get; set; }

    public override void Start()
    {
        if (OnInitEnemy)
        {
            OnInitEnemy = false;
            return;
        }
        StartCoroutine(WatchVelocity());
    }

    protected override VundSliceTryData? PrepareData(Plane plane) => _maxSliceCount <= 0 ? null : base.PrepareData(plane);

    protected override void OnMissedCut() => SliceGameHooks.MissedCut();

    protected override void OnNewPropPiece(GameObject positivePiece) => SliceGameHooks.NewPropPiece(positivePiece);

    protected override void OnSliceFinished(VundSliceTryResult result)
    {
        if (!result.sliced || !result.outObjectNeg.IsLive() || !result.outObjectPos.IsLive()) return;
        var neg = result.outObjectNeg.GetComponent<CharacterSlicerSampleFast>();
        var pos = result.outObjectPos.GetComponent<CharacterSlicerSampleFast>();
        if (_convertToRagdoll && !IsDead) Kill(result.outObjectNeg, result.outObjectPos);
        IsDead = true;
        _maxSliceCount--;
        foreach (var piece in new[] { neg, pos })
        {
            if (!piece.IsLive()) continue;
            piece.IsDead = true;
            piece._maxSliceCount = _maxSliceCount;
            piece.StartCoroutine(FallIfBodiless(piece.gameObject));
        }
    }

    /// <summary>
    /// A piece the plane gave only skin, none of the parts' colliders, loses every body at the end of the cut's frame
    /// and would hang where it was cut. Once they are gone it gets one box body round what it shows, so it
    /// falls; a piece that shows nothing is switched off.
    /// </summary>
    static IEnumerator FallIfBodiless(GameObject piece)
    {
        // The cut's removals are queued for the end of a frame; a cut applied between frames sees them done only
        // at the end of the next one.
        yield return null;
        yield return null;
        if (!piece || piece.GetComponentsInChildren<Rigidbody>(true).Length > 0) yield break;
        var root = piece.transform;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in piece.GetComponentsInChildren<Renderer>())
        {
            var b = r.bounds;
            if (b.size == Vector3.Zero) continue;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var local = root.InverseTransformPoint(corner);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        var size = max - min;
        if (!(size.X > MinPieceSize || size.Y > MinPieceSize || size.Z > MinPieceSize))
        {
            piece.SetActive(false);
            yield break;
        }
        var box = piece.AddComponent<BoxCollider>();
        box.center = (min + max) * 0.5f;
        box.size = Vector3.Max(size, new Vector3(MinPieceSize));
        var body = piece.AddComponent<Rigidbody>();
        body.mass = PieceMass;
        body.interpolation = RigidbodyInterpolation.Interpolate;
    }

    void Kill(GameObject neg, GameObject pos)
    {
        if (GameManager.instance.IsLive()) GameManager.instance.UpdateKilledEnemyCount();
        if (SceneSearch.FirstRemembered<EnemyItemDropper>() is { } dropper) dropper.DropMoney(transform.position);
        DebugMaker.CustomDebug("Converting To Ragdoll");
        // A body the animation no longer drives (a rock threw it before) falls from rest.
        var anim = GetComponent<Animator>();
        var velocity = anim.IsLive() ? anim.velocity : Vector3.Zero;
        var angularVelocity = anim.IsLive() ? anim.angularVelocity : Vector3.Zero;
        int guardLayers = GuardLayers();
        foreach (var piece in new[] { neg, pos })
        {
            // A dead piece offers no guard: its blocks would still meet the parry ray and make a living fighter
            // beyond it parry. Their objects are switched off rather than moved to another layer, so they never turn
            // into solid parts, and so do the hulls the cut hands them later for the share each piece got.
            foreach (var c in piece.GetComponentsInChildren<Collider>())
            {
                if ((guardLayers & (1 << c.gameObject.layer)) == 0) continue;
                if (c.gameObject == piece) c.enabled = false;
                else c.gameObject.SetActive(false);
            }
            if (piece.GetComponent<Animator>() is { } pieceAnim) Destroy(pieceAnim);
            var rootCollider = piece.GetComponent<Collider>();
            if (rootCollider) Destroy(rootCollider);
            foreach (var c in piece.GetComponentsInChildren<Collider>())
                if (!ReferenceEquals(c, rootCollider)) c.isTrigger = false;
            foreach (var body in piece.GetComponentsInChildren<Rigidbody>())
            {
                body.isKinematic = false;
                body.interpolation = RigidbodyInterpolation.Interpolate;
            }
            DeadBodies.LetRest(piece);
            // Only now: a kinematic body ignores the velocity it is given, and the halves would drop from rest
            // instead of carrying on with the fighter's motion.
            var runner = piece.GetComponent<CharacterSlicerSampleFast>() ?? this;
            runner.StartCoroutine(Settle(piece, velocity, angularVelocity));
        }
    }

    /// <summary>The layers the player's parry ray looks at (the cutter never parries, so its mask is left out).</summary>
    static int GuardLayers()
    {
        int mask = 0;
        var knives = SceneSearch.AllRemembered<VundKnife>();
        for (int i = 0; i < knives.Count; i++)
            if (!knives[i].isCutter) mask |= knives[i].hitLayer.value;
        return mask;
    }

    static IEnumerator Settle(GameObject piece, Vector3 velocity, Vector3 angularVelocity)
    {
        var bodies = piece.GetComponentsInChildren<Rigidbody>();
        var remembered = new float[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            remembered[i] = bodies[i].maxDepenetrationVelocity;
            bodies[i].velocity = velocity;
            bodies[i].angularVelocity = angularVelocity;
        }
        float start = Time.time;
        while (Time.time - start < SettleSeconds)
        {
            foreach (var b in bodies)
                if (b) b.maxDepenetrationVelocity = SettleDepenetration;
            yield return null;
        }
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i]) bodies[i].maxDepenetrationVelocity = remembered[i];
    }

    IEnumerator WatchVelocity()
    {
        yield return new WaitForSeconds(WatchDelay);
        if (!gameObject.activeInHierarchy) yield break;
        foreach (var body in GetComponentsInChildren<Rigidbody>()) StartCoroutine(Watch(body));
    }

    IEnumerator Watch(Rigidbody body)
    {
        float start = Time.time;
        while (Time.time - start < WatchSeconds)
        {
            if (!body) yield break;
            if (body.velocity.Length() > HighSpeed)
            {
                DebugMaker.CustomDebug("High Velocity");
                if (VfxManager.instance.IsLive()) VfxManager.instance.PlayBloodSplash(body.position);
                body.transform.root.gameObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}
