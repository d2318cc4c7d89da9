/*
 * Checks when a vibration request reaches the device, judged by the log entries that start with
 * "Vibrator:". The fixture connects a vibration controller to a hub with four readers; a test
 * first calls Use to put the hub into a family and then asks for a vibration. The last test leaves
 * the hub out and calls the static AndroidVibration bridge.
 */
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.InputHubController;

namespace Cleave.Toolkit.Tests.Input;

public class InputVibrationTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public InputVibrationController Vibration = null!;
        public InputHubController Hub = null!;
        private readonly Dictionary<Mode, InputComponentController> readers = new();

        public Fixture()
        {
            Host.Load(_ =>
            {
                Hub = new GameObject("Hub").AddComponent<InputHubController>();
                foreach (var m in new[] { Mode.Keyboard, Mode.Mouse, Mode.Gamepad, Mode.Touchscreen })
                {
                    readers[m] = new GameObject(m.ToString(), Hub.transform).AddComponent<InputComponentController>();
                    Hub.SetReader(m, readers[m]);
                }
                Vibration = new GameObject("Rumble").AddComponent<InputVibrationController>();
                Vibration.Hub = Hub;
            });
        }

        public void Use(Mode family)
        {
            // Presses the chosen family's reader and releases the others, so the hub can only pick
            // that one. Mode.None matches no reader, which leaves a new hub at None; after another
            // family it would keep that one, so each case needs its own fixture.
            foreach (var (m, r) in readers) r.VirtualInput.isPressed = m == family;
            Hub.Process();
        }

        public string[] Lines() => Host.Engine.Log.Entries.Where(e => e.Message.StartsWith("Vibrator:")).Select(e => e.Message).ToArray();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// One strength above zero is enough, as in (0, 0.1). Power 0 silences even (1, 1), and
    /// negative strengths count as no request.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(0f, 0.1f, 1f, true)]
    [InlineData(0.5f, 0f, 1f, true)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(-1f, -0.5f, 1f, false)]
    public void In_touchscreen_mode_a_request_with_any_strength_vibrates_for_the_frame(float low, float high, float power, bool vibrates)
    {
        using var f = new Fixture();
        f.Use(Mode.Touchscreen);
        f.Vibration.Power = power;
        f.Host.Step();
        f.Vibration.Vibrate(low, high);
        // Strengths of 0.1 and 0.5 give the same 16 ms, so strength decides whether the device
        // vibrates, not for how long.
        Assert.Equal(vibrates ? new[] { "Vibrator: vibrate 16 ms" } : [], f.Lines());
    }

    [Theory]
    [InlineData(Mode.Keyboard)]
    [InlineData(Mode.Mouse)]
    [InlineData(Mode.Gamepad)]
    [InlineData(Mode.None)]
    public void Other_families_never_vibrate(Mode family)
    {
        using var f = new Fixture();
        f.Use(family);
        f.Host.Step();
        f.Vibration.Vibrate(1f, 1f);
        // Confirms that the hub really is in this family, so the empty log cannot come from a
        // failed setup.
        Assert.Equal(family, f.Hub.inputMode);
        Assert.Empty(f.Lines());
    }

    [Fact]
    public void The_bridge_reaches_the_vibrator_service_for_patterns_and_cancel()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        InputVibrationController.AndroidVibration.Vibrate([0, 100, 50, 100], -1);
        InputVibrationController.AndroidVibration.Cancel();
        Assert.True(InputVibrationController.AndroidVibration.HasVibrator());
        Assert.Equal("android.os.Vibrator", InputVibrationController.AndroidVibration.vibrator.className);
        Assert.Equal(new[] { "Vibrator: vibrate pattern [0, 100, 50, 100] repeat -1", "Vibrator: cancel" },
            host.Engine.Log.Entries.Where(e => e.Message.StartsWith("Vibrator:")).Select(e => e.Message));
    }
}
