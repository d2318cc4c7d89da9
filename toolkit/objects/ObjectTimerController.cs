using System.Collections;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// A countdown through timed sections on game time: each section invokes its <see cref="SequenceSection.OnTimeElapsed"/>
/// when its time has run out, and after the last one the timer resets itself (invoking <see cref="OnReset"/>).
/// Time left over in the frame a section ends is not carried into the next. The countdown is a timed routine
/// stepped once per frame after Update; main thread only.
/// </summary>
public class ObjectTimerController : MonoBehaviour
{
    /// <summary>One timed section of the sequence.</summary>
    [Serializable]
    public class SequenceSection
    {
        /// <summary>A label for the designer; nothing reads it.</summary>
        public string name = "";

        /// <summary>Duration in seconds of game time; 0 or less elapses on the frame the section begins.</summary>
        public float Time = 1f;

        public EngineEvent OnTimeElapsed = new();
    }

    /// <summary>Start the countdown on creation.</summary>
    public bool PlayOnAwake;

    /// <summary>Invoked by every reset, also the one after the last section.</summary>
    public EngineEvent OnReset = new();

    /// <summary>The sections, in order.</summary>
    public SequenceSection[] Sequence = [];

    /// <summary>Seconds of game time left in the current section.</summary>
    public float Timer { get; private set; }

    /// <summary>Index of the current section in <see cref="Sequence"/>.</summary>
    public int CurrentSection { get; private set; }

    /// <summary>Seconds left that count as none.</summary>
    private const float RoundingNoise = 1e-5f;

    [NonSerialized] private Coroutine? countdown;
    [NonSerialized] private bool running;
    // Bumped by every start and reset, so a countdown step that invoked an event can tell it was stopped or replaced.
    [NonSerialized] private int generation;

    /// <summary>True while a countdown runs (between <see cref="StartTimer"/> and the next reset).</summary>
    public bool IsRunning => running;

    /// <summary>
    /// Fraction of the current section still to run: 1 at its start, 0 at its end; 0 when the section index is
    /// past the sequence or the section's time is 0 or less.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (Sequence is null || CurrentSection >= Sequence.Length) return 0f;
            float time = Sequence[CurrentSection].Time;
            return time > 0f ? Timer / time : 0f;
        }
    }

    public override void Awake()
    {
        if (PlayOnAwake) StartTimer();
    }

    /// <summary>Starts the countdown from the first section; does nothing while one is running.</summary>
    public void StartTimer()
    {
        if (running) return;
        running = true;
        int mine = ++generation;
        CurrentSection = 0;
        if (Sequence is null || Sequence.Length == 0) { ResetTimer(); return; }
        Timer = Sequence[0].Time;
        if (!Elapse(mine)) return;
        Launch();
    }

    /// <summary>Stops the countdown, sets <see cref="Timer"/> and <see cref="CurrentSection"/> to 0, then invokes <see cref="OnReset"/>.</summary>
    public void ResetTimer()
    {
        generation++;
        running = false;
        if (countdown is not null) { StopCoroutine(countdown); countdown = null; }
        Timer = 0f;
        CurrentSection = 0;
        OnReset.Invoke();
    }

    private void Launch()
    {
        if (!gameObject.activeInHierarchy) return;
        countdown = StartCoroutine(Countdown(generation));
    }

    private IEnumerator Countdown(int mine)
    {
        while (true)
        {
            yield return null;
            if (mine != generation) yield break;
            if (Sequence is null || CurrentSection >= Sequence.Length) { ResetTimer(); yield break; }
            float max = Sequence[CurrentSection].Time;
            Timer = Math.Clamp(Timer - Time.deltaTime, 0f, MathF.Max(max, 0f));
            // Float seconds counted down frame by frame leave rounding noise: 0.5 - 5 × 0.1 is not quite 0.
            if (Timer < RoundingNoise) Timer = 0f;
            if (!Elapse(mine)) yield break;
        }
    }

    /// <summary>Ends every section whose time has run out; false when the countdown ended or was stopped meanwhile.</summary>
    private bool Elapse(int mine)
    {
        while (Timer <= 0f)
        {
            // A listener may have shortened the sequence; the countdown then ends as after its last section.
            if (Sequence is null || CurrentSection >= Sequence.Length) { ResetTimer(); return false; }
            Sequence[CurrentSection].OnTimeElapsed.Invoke();
            if (mine != generation) return false;
            CurrentSection++;
            if (Sequence is null || CurrentSection >= Sequence.Length) { ResetTimer(); return false; }
            Timer = Sequence[CurrentSection].Time;
        }
        return true;
    }

    public override void OnEnable()
    {
        // Deactivating the object stops its routines; a countdown cut off that way carries on where it stood.
        if (running && (countdown is null || countdown.isDone)) Launch();
    }
}
