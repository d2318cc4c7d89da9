using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Camera;

public partial class CameraViewConfiguration
{
    /// <summary>
    /// The settings of one camera mode, read by <see cref="CameraViewController"/> every frame. Shared by reference:
    /// the controller's <see cref="CameraViewController.Mode"/> is the record a configuration entry holds, so a change
    /// takes effect on the controller's next frame. Angles in degrees, distances in world units, weights per frame.
    /// </summary>
    [Serializable]
    public class CameraConfiguration
    {
        /// <summary>Where the origin frame takes its up axis.</summary>
        public enum UpAxisSource
        {
            /// <summary>World up (0, 1, 0).</summary>
            GlobalUp = 0,
            /// <summary>Opposite to the force of the avatar root's constant force.</summary>
            NegativeConstantForce = 1,
            /// <summary>The avatar root's up axis.</summary>
            AvatarUp = 2,
            /// <summary>Opposite to the physics gravity.</summary>
            NegativePhysicsGravity = 3,
            /// <summary>The up axis of <see cref="Origin"/>.</summary>
            OriginUp = 4,
        }

        /// <summary>Where the origin frame takes its forward axis.</summary>
        public enum ForwardAxisSource
        {
            /// <summary>World forward (0, 0, 1).</summary>
            GlobalForward = 0,
            /// <summary>The current origin forward, turned along with the avatar root's parent.</summary>
            TrackParentDelta = 1,
            /// <summary>The avatar root's forward axis.</summary>
            AvatarForward = 2,
            /// <summary>The forward axis of the avatar root's parent.</summary>
            AvatarParentForward = 3,
            /// <summary>The forward axis of <see cref="Origin"/>.</summary>
            OriginForward = 4,
        }

        /// <summary>What the view returns to after a while without view input.</summary>
        public enum AutofollowMode
        {
            /// <summary>Nothing: the view stays where the player left it.</summary>
            None = 0,
            /// <summary>Behind the direction in which the avatar last moved.</summary>
            AvatarVelocity = 1,
            /// <summary>The origin frame's own forward.</summary>
            ZeroRotation = 2,
        }

        /// <summary>The mode takes part in the selection cycle of <see cref="CameraViewConfiguration.SelectInCycle"/>.</summary>
        public bool IsInSelectionCycle;

        /// <summary>The view origin: the point the view turns about and where the look and camera rays start.</summary>
        [Category("Origin parameters")]
        public Transform? Origin;

        public UpAxisSource OriginUpSource = UpAxisSource.GlobalUp;

        public ForwardAxisSource OriginForwardSource = ForwardAxisSource.GlobalForward;

        /// <summary>Per-frame weight with which the origin frame turns toward its target (1 follows at once, 0 freezes).</summary>
        [Range(0f, 1f)]
        public float OriginSlerp = 1f;

        /// <summary>Camera distance behind the origin, world units (0: first person).</summary>
        [Category("View parameters")]
        public float Distance;

        /// <summary>Length of the look ray that finds the avatar's look position, world units.</summary>
        public float FocusDistance = 50f;

        /// <summary>Per-frame weight with which the camera moves back out after an obstacle (it always snaps in at once).</summary>
        [Range(0f, 1f)]
        public float DistanceLerp;

        [Category("Autofollow parameters")]
        public AutofollowMode Autofollow = AutofollowMode.None;

        /// <summary>Per-frame weight of the autofollow turn.</summary>
        [Range(0f, 1f)]
        public float AutofollowLerp;

        /// <summary>Game seconds without view input before autofollow starts.</summary>
        public float AutofollowTimeout = 3f;

        /// <summary>Yaw limits (min, max), degrees; limited when narrower than -180..180.</summary>
        [Category("Limits properties")]
        [MinMaxField(-180, 180)]
        public Vector2 XLimit = new(-180f, 180f);

        /// <summary>Pitch limits (min, max), degrees; positive looks down.</summary>
        [MinMaxField(-180, 180)]
        public Vector2 YLimit = new(-70f, 70f);

        /// <summary>Target vertical field of view of the rig's cameras, degrees.</summary>
        [Category("FOV parameters")]
        [Range(0f, 180f)]
        public float FOV;

        /// <summary>Per-frame weight of the field-of-view change.</summary>
        [Range(0f, 1f)]
        public float FOVLerp;

        /// <summary>Whether yaw is limited (its limits are narrower than the full turn).</summary>
        public bool IsYawLimited => XLimit.X > -180f || XLimit.Y < 180f;

        /// <summary>Whether pitch is limited.</summary>
        public bool IsPitchLimited => YLimit.X > -180f || YLimit.Y < 180f;
    }
}
