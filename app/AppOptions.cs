/*
 * Turns the argument array into one settings object, which AppRunner.Run reads to choose between
 * help, a headless run and a window. Parse walks the array once from left to right, starting from
 * the property defaults, so a repeated option keeps its last value. Its local functions share the
 * loop index and the current option name: they consume the following argument and name the option
 * in their errors. Every rejected input surfaces as a FormatException, which Run prints as one
 * line before returning its bad-start exit code. Whether a scene exists or a screenshot can be
 * written is checked later, by AppRunner.
 */
using System.Globalization;

namespace Cleave.App;

/// <summary>The command line of the app.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null leaves the length to the run: headless stops after 600 frames, or has practically no
    /// frame limit when --until-won is given.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Kept as text because it may be an index or a name; AppRunner resolves it once the scenes are
    /// registered.
    /// </summary>
    public string Scene { get; private set; } = "0";
    public int Seed { get; private set; } = 1;
    public string? DataDirectory { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Warning;
    public string? Screenshot { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The built-in player steers instead of the devices.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>Stop once this many levels have been won and left (null: no such stop).</summary>
    public int? UntilWon { get; private set; }
    /// <summary>
    /// Null and 60 differ: null gives a 60 fps target with vsync, while any given number, 60
    /// included, turns vsync off.
    /// </summary>
    public int? FrameRate { get; private set; }
    /// <summary>Time the frame's subsystems and print their split with the timing line.</summary>
    public bool Profile { get; private set; }
    /// <summary>Fighters of the stress scene (null: its default).</summary>
    public int? Fighters { get; private set; }

    public const string Usage = """
        Usage: Cleave.App [options]
          --headless            run without a window (fixed 1/60 s frames)
          --frames N            stop after N frames
          --scene N|NAME        scene to start (default 0, the loader)
          --seed S              seed of the game's randomness (default 1)
          --data-dir DIR        folder of saved progress and the log (default: $CLEAVE_DATA_DIR, else the XDG data folder)
          --log-level LEVEL     console log level: info, warning, error, none (default warning)
          --screenshot FILE     save a PNG of the window after the last frame (or at --screenshot-frame)
          --screenshot-frame N  frame at which the screenshot is taken
          --fps N               window frame rate cap (0: uncapped, no vsync; default 60 with vsync)
          --autoplay            let the built-in player steer (the same joystick a person uses)
          --until-won K         stop once the K-th won level's next-level button was pressed and the next scene loaded
          --profile             time the frame's subsystems and print their split (ms per frame) with the timing line
          --fighters N          fighters of --scene stress (default 50)
          --help                show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a message naming the bad option.</summary>
    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the captured loop index, so the loop does not read the value as an option.
            // For "--frames 600" at i = 0 it returns args[1] and leaves i at 1, and the loop goes
            // on at 2. The next argument is taken whatever it looks like, even if it starts with
            // dashes.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"Option {a} needs a value.");
                return args[++i];
            }
            int IntValue(int min)
            {
                var v = Value();
                // Parsing is culture-independent. "3000000000" fails here but parses as a
                // BigInteger above zero, so it is reported as too large; "-3000000000" gets the
                // minimum message, and "abc" fails both parses.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                {
                    // A whole number past what the option can hold is named as such, not as a malformed one.
                    if (System.Numerics.BigInteger.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big))
                        throw new FormatException(big > 0
                            ? $"Option {a} takes at most {int.MaxValue}; '{v}' is too large."
                            : $"Option {a} needs a whole number of at least {min}, not '{v}'.");
                    throw new FormatException($"Option {a} needs a whole number of at least {min}, not '{v}'.");
                }
                if (n < min) throw new FormatException($"Option {a} needs a whole number of at least {min}, not '{v}'.");
                return n;
            }
            // Resolves a relative path against the current directory at parse time, so later code
            // gets an absolute path. Path errors become FormatException, the only type Run catches
            // around Parse.
            string PathValue()
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"Option {a} needs a path, not an empty value.");
                try { return Path.GetFullPath(v); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw new FormatException($"Option {a} needs a usable path, not '{v}' ({e.Message}).");
                }
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = IntValue(1); break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) throw new FormatException("Option --scene needs a scene number or name, not an empty value.");
                    break;
                case "--seed":
                    var s = Value();
                    // Unlike IntValue there is no minimum, so zero and negative seeds are
                    // accepted, and both ends of the int range appear in the message.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new FormatException(System.Numerics.BigInteger.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                            ? $"Option --seed takes a whole number from {int.MinValue} to {int.MaxValue}; '{s}' is out of that range."
                            : $"Option --seed needs a whole number, not '{s}'.");
                    o.Seed = seed; break;
                case "--data-dir": o.DataDirectory = PathValue(); break;
                case "--log-level":
                    var l = Value();
                    o.LogLevel = l.ToLowerInvariant() switch
                    {
                        "info" or "information" => LogLevel.Information,
                        "warning" or "warn" => LogLevel.Warning,
                        "error" => LogLevel.Error,
                        "none" => LogLevel.None,
                        _ => throw new FormatException($"Option --log-level takes info, warning, error or none, not '{l}'."),
                    };
                    break;
                case "--screenshot": o.Screenshot = PathValue(); break;
                case "--screenshot-frame": o.ScreenshotFrame = IntValue(1); break;
                case "--fps": o.FrameRate = IntValue(0); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--until-won": o.UntilWon = IntValue(1); break;
                case "--profile": o.Profile = true; break;
                case "--fighters": o.Fighters = IntValue(1); break;
                // Parsing continues after this, so a bad option later on the line still throws and
                // the help text is not printed.
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"Unknown option '{a}' (see --help).");
            }
        }
        return o;
    }
}
