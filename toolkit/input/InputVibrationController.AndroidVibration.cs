using Cleave.Engine.Packages.Android;

namespace Cleave.Toolkit.Input;

public sealed partial class InputVibrationController
{
    /// <summary>
    /// The Android vibrator service, reached through the engine's bridge to Android system objects: the player
    /// class's "currentActivity", its "getSystemService" with "vibrator". The objects are made on first use and
    /// shared; a failure of the bridge surfaces as the bridge's own exception. Main thread.
    /// </summary>
    public static class AndroidVibration
    {
        private static AndroidJavaClass? playerClass;
        private static AndroidJavaObject? currentActivity;
        private static AndroidJavaObject? vibratorService;

        /// <summary>The vibrator service object (made on first use).</summary>
        public static AndroidJavaObject vibrator
        {
            get
            {
                if (vibratorService is not null) return vibratorService;
                playerClass ??= new AndroidJavaClass("com.unity3d.player.UnityPlayer");
                currentActivity ??= playerClass.GetStatic<AndroidJavaObject>("currentActivity");
                vibratorService = currentActivity.Call<AndroidJavaObject>("getSystemService", "vibrator");
                return vibratorService;
            }
        }

        /// <summary>Vibrates for a duration in milliseconds.</summary>
        public static void Vibrate(long milliseconds) => vibrator.Call("vibrate", milliseconds);

        /// <summary>Vibrates by an on/off pattern of milliseconds, repeating from index <paramref name="repeat"/> (−1: once).</summary>
        public static void Vibrate(long[] pattern, int repeat) => vibrator.Call("vibrate", pattern, repeat);

        /// <summary>Stops a vibration.</summary>
        public static void Cancel() => vibrator.Call("cancel");

        /// <summary>True: this platform has a vibrator.</summary>
        public static bool HasVibrator() => true;
    }
}
