using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Rendering;
using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>
/// The level's single place for hit effects: each effect is one particle system that is moved to where it is
/// needed and played again, never instantiated per hit. Reached through <see cref="Singleton{T}.instance"/>;
/// a newer manager logs an error and replaces the older one.
/// </summary>
public class VfxManager : Singleton<VfxManager>
{
    public ParticleSystem? blood;
    public ParticleSystem? bloodSplash;
    public ParticleSystem? leftDebris;
    public ParticleSystem? rightDebris;
    public ParticleSystem? swordImpact;
    public ParticleSystem? pushSparks;
    /// <summary>The transform of <see cref="blood"/>, taken on creation.</summary>
    public Transform? bloodT;

    public override void Awake()
    {
        base.Awake();
        if (blood.IsLive()) bloodT = blood.transform;
    }

    /// <summary>Plays the blood burst at a world position, turned along the direction about the vertical only.</summary>
    public virtual void PlayBloodParticles(Vector3 position, Vector3 direction)
    {
        if (!blood.IsLive() || !bloodT.IsLive())
        {
            SetupReport.Missing(this, nameof(blood));
            return;
        }
        PlaceUpright(bloodT, position, direction);
        blood.Play();
    }

    /// <summary>Plays the push sparks at a world position, turned along the direction about the vertical only.</summary>
    public virtual void PlayPushVfx(Vector3 position, Vector3 direction)
    {
        if (!pushSparks.IsLive())
        {
            SetupReport.Missing(this, nameof(pushSparks));
            return;
        }
        PlaceUpright(pushSparks.transform, position, direction);
        pushSparks.Play();
    }

    /// <summary>Plays the splash where a flung piece disappears.</summary>
    public virtual void PlayBloodSplash(Vector3 position) => PlayAt(bloodSplash, nameof(bloodSplash), position);

    /// <summary>Plays the spark of a sword impact.</summary>
    public virtual void PlaySwordImpact(Vector3 position) => PlayAt(swordImpact, nameof(swordImpact), position);

    /// <summary>Plays the debris at the character's two sides, where the scene placed them.</summary>
    public virtual void PlayDebris()
    {
        if (leftDebris.IsLive()) leftDebris.Play();
        else SetupReport.Missing(this, nameof(leftDebris));
        if (rightDebris.IsLive()) rightDebris.Play();
        else SetupReport.Missing(this, nameof(rightDebris));
    }

    void PlayAt(ParticleSystem? system, string field, Vector3 position)
    {
        if (!system.IsLive())
        {
            SetupReport.Missing(this, field);
            return;
        }
        system.transform.position = position;
        system.Play();
    }

    /// <summary>Moves the effect and faces it along the direction, keeping only the yaw so the effect stays upright.</summary>
    static void PlaceUpright(Transform t, Vector3 position, Vector3 direction)
    {
        t.position = position;
        // A direction without a horizontal part has no heading (a still enemy strikes with a zero one): the effect
        // keeps the heading it had instead of snapping to an arbitrary one.
        if (direction.X * direction.X + direction.Z * direction.Z >= 1e-10f)
            t.rotation = Quaternion.LookRotation(direction);
        t.eulerAngles = new Vector3(0f, t.eulerAngles.Y, 0f);
    }
}
