using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Collision;

/// <summary>
/// Casts every physics step from this object and reports the first collider met: along its forward axis
/// <see cref="MaxDistance"/> metres (<see cref="CastMode.Default"/>), or along the path it moved since the previous
/// step (<see cref="CastMode.TrackDeltaPosition"/>, so a fast projectile still meets a thin wall it passed). A
/// <see cref="Thickness"/> above 0 sweeps a sphere of that radius instead of a thin ray; neither reports colliders
/// it starts inside. It holds at most one record: while consecutive casts hit the same collider the record is
/// updated in place; when the hit changes, the old record's exit comes before the new one's enter.
/// </summary>
public sealed partial class ObjectRaycastPhysics : ObjectCollisionPhysics
{
    /// <summary>Physics layers the cast can hit.</summary>
    public LayerMask Mask = LayerMask.Everything;

    /// <summary>Whether trigger volumes count as hits.</summary>
    public QueryTriggerInteraction TriggerOption = QueryTriggerInteraction.UseGlobal;

    /// <summary>Radius of the swept sphere, in metres; 0 or less casts a thin ray.</summary>
    public float Thickness;

    /// <summary>Length of the cast in <see cref="CastMode.Default"/>, in metres.</summary>
    public float MaxDistance = 50f;

    /// <summary>Which cast is made.</summary>
    public CastMode Mode = CastMode.Default;

    /// <summary>Marker placed at the hit point and shown only while something is hit (optional).</summary>
    public Transform? HitShot;

    /// <summary>How the marker is turned.</summary>
    public HitDirectionMode DirectionMode = HitDirectionMode.SameAsTransform;

    /// <summary>This object's position at the end of the previous physics step.</summary>
    [NonSerialized] private Vector3 LastPosition;

    /// <summary>The latest cast result; no collider when nothing was hit.</summary>
    [NonSerialized] private RaycastHit hit;

    /// <summary>Distance of the latest hit in metres, or <see cref="MaxDistance"/> when the latest cast hit nothing.</summary>
    public float Distance => Alive.Is(hit.collider) ? hit.distance : MaxDistance;

    public override void OnEnable() => LastPosition = transform.position;

    public override void OnDisable()
    {
        if (Alive.Is(HitShot) && HitShot.gameObject.activeSelf) HitShot.gameObject.SetActive(false);
        hit = default;
        Collisions.Clear();
    }

    public override void FixedUpdate()
    {
        var t = transform;
        var p = t.position;
        var f = t.forward;
        Vector3 origin, direction;
        float length;
        if (Mode == CastMode.TrackDeltaPosition)
        {
            origin = LastPosition;
            direction = p - LastPosition;
            length = direction.Length();
        }
        else
        {
            origin = p;
            direction = f;
            length = MaxDistance;
        }
        Cast(origin, direction, length);

        var other = hit.collider;
        bool hitSomething = Alive.Is(other);
        if (hitSomething && Collisions.TryGetValue(other!, out var record))
            Fill(record);
        else
        {
            EndCurrentRecord();
            if (hitSomething && TryBeginRecord(other!, out record))
            {
                Fill(record);
                OnCollisionEnterEvent.Invoke(record);
            }
        }
        LastPosition = p;
        PlaceMarker(f, hitSomething);
    }

    private void Cast(Vector3 origin, Vector3 direction, float length)
    {
        hit = default;
        // A path of no length (a sensor that did not move) meets nothing.
        if (!(length > 1e-6f) || direction.LengthSquared() < 1e-12f) return;
        if (!Engine.Physics.Physics.world.NearestCast(origin, MathF.Max(Thickness, 0f), direction, out hit, length, Mask, TriggerOption)) hit = default;
    }

    private void Fill(CollisionData record)
    {
        record.Distance = hit.distance;
        record.Normal = hit.normal;
        record.OtherCollider = hit.collider;
        record.Point = hit.point;
    }

    /// <summary>Ends the one stored record, if any, with its exit event.</summary>
    private void EndCurrentRecord()
    {
        if (Collisions.Count == 0) return;
        Collider? current = null;
        foreach (var (c, _) in Collisions) { current = c; break; }
        EndRecord(current!);
    }

    private void PlaceMarker(Vector3 forward, bool hitSomething)
    {
        if (!Alive.Is(HitShot)) return;
        var marker = HitShot.gameObject;
        if (!hitSomething)
        {
            if (marker.activeSelf) marker.SetActive(false);
            return;
        }
        if (!marker.activeSelf) marker.SetActive(true);
        HitShot.position = hit.point;
        var look = DirectionMode switch
        {
            HitDirectionMode.AlongsideNormal => hit.normal,
            HitDirectionMode.Reflect => Vector3.Reflect(forward, hit.normal),
            _ => forward,
        };
        if (look.LengthSquared() > 1e-12f) HitShot.forward = look;
    }
}
