namespace Cleave.Toolkit.Objects;

/// <summary>
/// A list of named states with one active state. Selecting another state invokes <see cref="OnBeforeStateChange"/>
/// (listeners still see the old state), stores the new index, then invokes the new state's own
/// <see cref="State.OnSelect"/>. Nothing fires at start. Meant to be driven by event bindings; main thread only.
/// </summary>
public class ObjectStateController : MonoBehaviour
{
    /// <summary>A named state and the event invoked when it becomes the active one.</summary>
    [Serializable]
    public class State
    {
        public string? name;
        public EngineEvent OnSelect = new();
    }

    /// <summary>Selections nested inside state events beyond this depth are refused: states that select each other would overflow the stack.</summary>
    public const int MaxNestedSelections = 32;

    [ReadOnlyField] private int stateIndex;
    [NonSerialized] private int nesting;

    /// <summary>Invoked just before the active state changes.</summary>
    public EngineEvent OnBeforeStateChange = new();

    /// <summary>The states, in authored order (at least one).</summary>
    public State[] States = [];

    /// <summary>
    /// Index of the active state. A write is clamped to the list; writing the active index does nothing. With no
    /// states every write does nothing.
    /// </summary>
    public int StateIndex
    {
        get => stateIndex;
        set
        {
            if (States is null || States.Length == 0) return;
            int v = Math.Clamp(value, 0, States.Length - 1);
            if (v == stateIndex) return;
            if (nesting >= MaxNestedSelections)
            {
                Debug.LogError($"ObjectStateController on '{Transform.PathOf(transform)}': {MaxNestedSelections} selections inside its own state events; the states keep selecting each other, so this one is dropped.");
                return;
            }
            nesting++;
            try
            {
                OnBeforeStateChange.Invoke();
                stateIndex = v;
                // A listener of the change event may have shortened the list.
                if (v < States.Length) States[v]?.OnSelect.Invoke();
            }
            finally { nesting--; }
        }
    }

    /// <summary>
    /// Name of the active state (null when the index is outside the list). A write selects the first state of
    /// that name (ordinal, case-sensitive); a name no state carries changes nothing.
    /// </summary>
    public string? StateName
    {
        get => States is not null && (uint)stateIndex < (uint)States.Length ? States[stateIndex]?.name : null;
        set
        {
            if (States is null) return;
            for (int i = 0; i < States.Length; i++)
            {
                if (States[i] is null || !string.Equals(States[i].name, value, StringComparison.Ordinal)) continue;
                StateIndex = i;
                return;
            }
        }
    }

    /// <summary>Selects the next state, wrapping from the last to the first.</summary>
    public void SelectNext()
    {
        if (States is null || States.Length == 0) return;
        StateIndex = (stateIndex + 1) % States.Length;
    }

    /// <summary>Selects the previous state, wrapping from the first to the last.</summary>
    public void SelectPrevious()
    {
        if (States is null || States.Length == 0) return;
        StateIndex = stateIndex == 0 ? States.Length - 1 : stateIndex - 1;
    }

    /// <summary>Scene data: the index the controller starts with, stored without events.</summary>
    public void SetStartingState(int index) => stateIndex = index;
}
