namespace Cleave.Toolkit.Collision;

public sealed partial class ObjectRaycastPhysics
{
    /// <summary>How the hit marker's forward axis is turned.</summary>
    public enum HitDirectionMode
    {
        /// <summary>Along the sensor's forward axis.</summary>
        SameAsTransform = 0,
        /// <summary>Along the hit surface's normal.</summary>
        AlongsideNormal = 1,
        /// <summary>The sensor's forward axis reflected about the hit normal.</summary>
        Reflect = 2,
    }
}
