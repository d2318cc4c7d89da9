namespace Cleave.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized] private float[] floatValues = [];
    [NonSerialized] private int[] intValues = [];
    [NonSerialized] private float[] dampVelocity = [];
    [NonSerialized] private HashSet<string>? reportedNames;

    /// <summary>The controller's parameters with their kinds (the same array on every read).</summary>
    public AnimatorControllerParameter[] parameters
    {
        get
        {
            if (!EnsureBound()) return [];
            return parameterArray ??= layout!.parameters.ToArray();
        }
    }

    public int parameterCount => EnsureBound() ? layout!.parameters.Length : 0;

    public AnimatorControllerParameter GetParameter(int index) => parameters[index];

    public float GetFloat(string name) => Slot(name, AnimatorControllerParameterType.Float) is int i and >= 0 ? floatValues[i] : 0f;
    public float GetFloat(int id) => Slot(id, AnimatorControllerParameterType.Float) is int i and >= 0 ? floatValues[i] : 0f;
    public int GetInteger(string name) => Slot(name, AnimatorControllerParameterType.Int) is int i and >= 0 ? intValues[i] : 0;
    public int GetInteger(int id) => Slot(id, AnimatorControllerParameterType.Int) is int i and >= 0 ? intValues[i] : 0;
    public bool GetBool(string name) => Slot(name, AnimatorControllerParameterType.Bool) is int i and >= 0 && intValues[i] != 0;
    public bool GetBool(int id) => Slot(id, AnimatorControllerParameterType.Bool) is int i and >= 0 && intValues[i] != 0;

    /// <summary>Writes a float parameter at once (an unknown name or another kind is ignored).</summary>
    public void SetFloat(string name, float value) => WriteFloat(Slot(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => WriteFloat(Slot(id, AnimatorControllerParameterType.Float), value);

    private void WriteFloat(int i, float value)
    {
        if (i < 0) return;
        floatValues[i] = value;
        dampVelocity[i] = 0f;
    }

    /// <summary>
    /// Eases a float parameter towards <paramref name="value"/>: a critically damped follow that covers most of
    /// the gap in about <paramref name="dampTime"/> seconds; <paramref name="deltaTime"/> is the time since the
    /// last write (usually Time.deltaTime). A damping time of 0 writes the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Damp(Slot(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        Damp(Slot(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    private void Damp(int i, float value, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        if (dampTime <= 0f) { floatValues[i] = value; dampVelocity[i] = 0f; return; }
        if (deltaTime <= 0f) return;
        // Critically damped spring, integrated exactly enough with the usual rational fit of exp(-ωΔt).
        float omega = 2f / dampTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = floatValues[i] - value;
        float temp = (dampVelocity[i] + omega * change) * deltaTime;
        dampVelocity[i] = (dampVelocity[i] - omega * temp) * decay;
        float next = value + (change + temp) * decay;
        // The rational fit can step past the target on long frames; settle there instead.
        if ((floatValues[i] < value) == (next > value) && change != 0f)
        {
            next = value;
            dampVelocity[i] = 0f;
        }
        floatValues[i] = next;
    }

    public void SetInteger(string name, int value) => WriteInt(Slot(name, AnimatorControllerParameterType.Int), value);
    public void SetInteger(int id, int value) => WriteInt(Slot(id, AnimatorControllerParameterType.Int), value);
    public void SetBool(string name, bool value) => WriteInt(Slot(name, AnimatorControllerParameterType.Bool), value ? 1 : 0);
    public void SetBool(int id, bool value) => WriteInt(Slot(id, AnimatorControllerParameterType.Bool), value ? 1 : 0);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => WriteInt(Slot(name, AnimatorControllerParameterType.Trigger), 1);
    public void SetTrigger(int id) => WriteInt(Slot(id, AnimatorControllerParameterType.Trigger), 1);
    public void ResetTrigger(string name) => WriteInt(Slot(name, AnimatorControllerParameterType.Trigger), 0);
    public void ResetTrigger(int id) => WriteInt(Slot(id, AnimatorControllerParameterType.Trigger), 0);

    private void WriteInt(int i, int value)
    {
        if (i >= 0) intValues[i] = value;
    }

    /// <summary>Whether the controller has a parameter with this name (of any kind).</summary>
    public bool HasParameter(string name) => EnsureBound() && layout!.parameterByHash.ContainsKey(StringToHash(name));

    private void ResetParameters()
    {
        var ps = layout!.parameters;
        floatValues = new float[ps.Length];
        intValues = new int[ps.Length];
        dampVelocity = new float[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            floatValues[i] = ps[i].defaultFloat;
            intValues[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Int => ps[i].defaultInt,
                AnimatorControllerParameterType.Bool => ps[i].defaultBool ? 1 : 0,
                _ => 0,
            };
        }
    }

    private int Slot(string name, AnimatorControllerParameterType type) => Slot(StringToHash(name), type, name);

    /// <summary>The slot of parameter id when it has the kind asked for; -1 (reported once) otherwise.</summary>
    private int Slot(int id, AnimatorControllerParameterType type, string? name = null)
    {
        if (!EnsureBound()) return -1;
        if (!layout!.parameterByHash.TryGetValue(id, out int i))
        {
            Report($"Animator on '{Transform.PathOf(transform)}': no parameter {(name is null ? "with key " + id : "'" + name + "'")}; the access is ignored.", name ?? id.ToString());
            return -1;
        }
        var p = layout.parameters[i];
        if (p.type == type) return i;
        Report($"Animator on '{Transform.PathOf(transform)}': parameter '{p.name}' is a {p.type}, not a {type}; the access is ignored.", p.name);
        return -1;
    }

    private void Report(string message, string key)
    {
        reportedNames ??= new HashSet<string>();
        if (reportedNames.Add(key)) Debug.LogWarning(message);
    }
}
