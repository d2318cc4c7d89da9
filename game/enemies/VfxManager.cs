using Cleave.Engine.Packages.Puppet;

namespace Cleave.Game.Enemies;

/// <summary>
/// The level's single place for hit effects, as the player's body and locomotion reach it through the singleton
/// instance: the blood of a strike and the debris under the walking character. The particle systems and their
/// placement are the enemies' part of the game and are filled in with them.
/// </summary>
public class VfxManager : Singleton<VfxManager>
{
    /// <summary>Plays the blood burst at a world position, turned along the direction about the vertical only.</summary>
    public virtual void PlayBloodParticles(Vector3 position, Vector3 direction) { }

    /// <summary>Plays the debris at the character's two sides.</summary>
    public virtual void PlayDebris() { }
}
