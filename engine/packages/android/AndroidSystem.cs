/*
 * Builds one table of class models when the type is initialised; the AndroidJavaClass and
 * AndroidJavaObject constructors look names up in it through FindClass. Callers then walk from
 * model to model: the player's static field yields an activity, whose method yields a vibrator,
 * each wrapped in a new AndroidJavaObject around a shared model. Calls reach the lambdas through
 * JavaMember, which matches and widens the arguments first.
 */
namespace Cleave.Engine.Packages.Android;

/// <summary>
/// The system objects the bridge knows on the desktop: the player class "com.unity3d.player.UnityPlayer" with its
/// static field "currentActivity", the activity's "getSystemService", and the "vibrator" service, whose
/// "vibrate(long)", "vibrate(long[], int)", "cancel()" and "hasVibrator()" write what they would do to the engine log.
/// </summary>
internal static class AndroidSystem
{
    public const string PlayerClass = "com.unity3d.player.UnityPlayer";
    public const string ActivityClass = "android.app.Activity";
    public const string VibratorClass = "android.os.Vibrator";

    private static readonly Dictionary<string, JavaClassModel> classes = Build();

    public static JavaClassModel? FindClass(string name) => classes.TryGetValue(name, out var c) ? c : null;

    private static Dictionary<string, JavaClassModel> Build()
    {
        var vibrator = new JavaClassModel(VibratorClass);
        // An int argument such as 50 arrives as 50L because JavaMember.Invoke widens it; unboxing
        // an int directly to long would throw.
        vibrator.InstanceMethods.Add(new JavaMember("vibrate", new[] { typeof(long) }, a =>
        {
            Debug.Log($"Vibrator: vibrate {(long)a[0]!} ms");
            return null;
        }));
        vibrator.InstanceMethods.Add(new JavaMember("vibrate", new[] { typeof(long[]), typeof(int) }, a =>
        {
            var pattern = (long[])a[0]!;
            int repeat = (int)a[1]!;
            // With a pattern of 4 entries, repeat 3 or -1 passes and 4 throws.
            if (repeat >= pattern.Length)
                throw new AndroidJavaException($"java.lang.ArrayIndexOutOfBoundsException: repeat index {repeat} is outside a pattern of {pattern.Length}");
            Debug.Log($"Vibrator: vibrate pattern [{string.Join(", ", pattern)}] repeat {repeat}");
            return null;
        }));
        vibrator.InstanceMethods.Add(new JavaMember("cancel", Type.EmptyTypes, _ =>
        {
            Debug.Log("Vibrator: cancel");
            return null;
        }));
        vibrator.InstanceMethods.Add(new JavaMember("hasVibrator", Type.EmptyTypes, _ => true));

        var activity = new JavaClassModel(ActivityClass);
        // Any other service name gives null, which Call<AndroidJavaObject> hands back without
        // throwing.
        activity.InstanceMethods.Add(new JavaMember("getSystemService", new[] { typeof(string) }, a =>
            (string)a[0]! == "vibrator" ? new AndroidJavaObject(vibrator) : null));

        var player = new JavaClassModel(PlayerClass);
        // The delegate runs on each read, so disposing one activity wrapper does not affect the
        // next.
        player.StaticFields["currentActivity"] = () => new AndroidJavaObject(activity);

        return new Dictionary<string, JavaClassModel>(StringComparer.Ordinal)
        {
            [player.Name] = player,
            [activity.Name] = activity,
            [vibrator.Name] = vibrator,
        };
    }
}
