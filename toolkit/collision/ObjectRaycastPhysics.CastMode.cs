namespace Cleave.Toolkit.Collision;

public sealed partial class ObjectRaycastPhysics
{
    /// <summary>Which cast the sensor makes every physics step.</summary>
    public enum CastMode
    {
        /// <summary>From the object along its forward axis, <see cref="MaxDistance"/> long.</summary>
        Default = 0,
        /// <summary>Along the path the object moved since the previous physics step.</summary>
        TrackDeltaPosition = 1,
    }
}
