/*
 * Exercises the Android Java bridge on a headless engine, where a vibrate call ends as a log line.
 * Vibrator() walks the chain from player class to current activity to system service, and Lines()
 * reads back what the service logged. One test covers accepted calls, the other the calls that
 * yield null or throw.
 */
using Cleave.Engine.Packages.Android;

namespace Cleave.Engine.Tests.Packages.Android;

public class AndroidJavaObjectTests
{
    static AndroidJavaObject Vibrator()
    {
        var player = new AndroidJavaClass("com.unity3d.player.UnityPlayer");
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        return activity.Call<AndroidJavaObject>("getSystemService", "vibrator");
    }

    /// <summary>
    /// Filtering by prefix keeps other engine messages out of the exact, ordered comparison.
    /// </summary>
    static List<string> Lines() =>
        GameEngine.Current.Log.Entries.Where(e => e.Message.StartsWith("Vibrator:")).Select(e => e.Message).ToList();

    [Fact]
    public void The_vibrator_service_logs_each_call_with_its_duration_or_pattern()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var vibrator = Vibrator();
        Assert.Equal("android.os.Vibrator", vibrator.className);
        Assert.True(vibrator.Call<bool>("hasVibrator"));
        vibrator.Call("vibrate", 16L);
        vibrator.Call("vibrate", 40); // an int widens to the long duration, as in Java
        // The last argument is the pattern index to repeat from; -1 plays the pattern once.
        vibrator.Call("vibrate", new long[] { 0, 100, 50, 100 }, -1);
        vibrator.Call("cancel");
        Assert.Equal(new[]
        {
            "Vibrator: vibrate 16 ms",
            "Vibrator: vibrate 40 ms",
            "Vibrator: vibrate pattern [0, 100, 50, 100] repeat -1",
            "Vibrator: cancel",
        }, Lines());
    }

    [Fact]
    public void Unknown_services_are_null_and_unknown_members_fail_as_the_bridge_would()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var activity = new AndroidJavaClass("com.unity3d.player.UnityPlayer").GetStatic<AndroidJavaObject>("currentActivity");
        Assert.Null(activity.Call<AndroidJavaObject>("getSystemService", "camera"));
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Missing"));
        Assert.Throws<AndroidJavaException>(() => activity.GetStatic<int>("nothing"));
        var vibrator = Vibrator();
        // Three ways to misuse a known method: an argument type it does not take, a repeat index
        // of 2 where a two-entry pattern allows only 0 and 1, and an int asked of a method that
        // returns bool.
        Assert.Throws<AndroidJavaException>(() => vibrator.Call("vibrate", "long"));
        Assert.Throws<AndroidJavaException>(() => vibrator.Call("vibrate", new long[] { 10, 10 }, 2));
        Assert.Throws<AndroidJavaException>(() => vibrator.Call<int>("hasVibrator"));
        vibrator.Dispose();
        Assert.Throws<ObjectDisposedException>(() => vibrator.Call("cancel"));
        // The rejected calls must throw before they log anything.
        Assert.Empty(Lines());
    }
}
