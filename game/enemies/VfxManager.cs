namespace Cleave.Game.Enemies;

/// <summary>
/// The level's single place for hit effects, as the player's body and locomotion reach it: the registered instance,
/// the blood of a strike and the debris under the walking character. The particle systems and their placement are
/// the enemies' part of the game and are filled in with them.
/// </summary>
public class VfxManager : MonoBehaviour
{
    /// <summary>The registered effects singleton of the level (the newest one).</summary>
    public static VfxManager? instance { get; private set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays the blood burst at a world position, turned along the direction about the vertical only.</summary>
    public virtual void PlayBloodParticles(Vector3 position, Vector3 direction) { }

    /// <summary>Plays the debris at the character's two sides.</summary>
    public virtual void PlayDebris() { }
}
