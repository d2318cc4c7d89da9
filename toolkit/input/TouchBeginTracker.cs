using Cleave.Engine.Input;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Tells a polled control whether a touch began since its previous step. The controls run in physics steps,
/// and a frame can pass without one (60 frames against 50 steps a second): a touch whose first frame had no
/// step would otherwise never be seen beginning. A touch counts as begun when it is in its first phase, or
/// when it was not on the screen at the previous step; its start is then where it began.
/// </summary>
internal sealed class TouchBeginTracker
{
    private List<int> previous = new(16);
    private List<int> current = new(16);

    /// <summary>Takes this step's touches; call once per step before <see cref="BeganSinceLastStep"/>.</summary>
    public void Advance()
    {
        (previous, current) = (current, previous);
        current.Clear();
        var touches = GameEngine.Current.GetOrAddModule<InputModule>().touches;
        for (int i = 0; i < touches.Count; i++) current.Add(touches[i].fingerId);
    }

    public bool BeganSinceLastStep(in Touch touch) => touch.phase == TouchPhase.Began || !previous.Contains(touch.fingerId);
}
