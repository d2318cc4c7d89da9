namespace Cleave.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Events reached this frame, called after the pose is written (a call may change the playback).</summary>
    [NonSerialized] private readonly List<AnimationEvent> pendingEvents = new();

    /// <summary>Plays a state at once from <paramref name="normalizedTime"/>, dropping any cross-fade on its layer.</summary>
    /// <param name="layer">The layer, or -1 for the first layer that has a state of that name.</param>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        if (!Find(stateNameHash, layer, out int l, out int s)) return;
        var p = playback[l];
        p.from = -1;
        p.fade = p.fadeDuration = 0f;
        Enter(p, s, normalizedTime);
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Find(StringToHash(stateName), layer, out int l, out int s)) return;
        var p = playback[l];
        float seconds = normalizedTransitionDuration * (p.state >= 0 ? StateLength(layout!.layers[l].states[p.state], p.weights) : 0f);
        StartTransition(l, s, seconds, normalizedTimeOffset);
    }

    /// <summary>Cross-fades to a state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Find(StringToHash(stateName), layer, out int l, out int s)) return;
        StartTransition(l, s, fixedTransitionDuration, normalizedTimeOffset);
    }

    /// <summary>The state the layer plays; during a cross-fade, the state it fades out of.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!EnsureBound() || (uint)layerIndex >= (uint)playback.Length || playback[layerIndex].state < 0) return default;
        var p = playback[layerIndex];
        return p.from >= 0 ? Info(layerIndex, p.from, p.fromTime, p.fromWeights) : Info(layerIndex, p.state, p.time, p.weights);
    }

    /// <summary>During a cross-fade, the state it fades into; default otherwise.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!EnsureBound() || (uint)layerIndex >= (uint)playback.Length || playback[layerIndex].from < 0) return default;
        var p = playback[layerIndex];
        return Info(layerIndex, p.state, p.time, p.weights);
    }

    /// <summary>Whether the layer is cross-fading between two states.</summary>
    public bool IsInTransition(int layerIndex) => EnsureBound() && (uint)layerIndex < (uint)playback.Length && playback[layerIndex].from >= 0;

    /// <summary>Whether a layer has a state with this name hash.</summary>
    public bool HasState(int layerIndex, int stateId) =>
        EnsureBound() && (uint)layerIndex < (uint)playback.Length && layout!.layers[layerIndex].stateByHash.ContainsKey(stateId);

    private AnimatorStateInfo Info(int layer, int state, float time, float[] weights)
    {
        var s = layout!.layers[layer].states[state];
        return new AnimatorStateInfo(s.shortHash, s.fullHash, s.tagHash, time, StateLength(s, weights), s.source.speed, s.loop);
    }

    private bool Find(int hash, int layer, out int l, out int s)
    {
        l = s = -1;
        if (!EnsureBound()) return false;
        for (int i = 0; i < playback.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (layout!.layers[i].stateByHash.TryGetValue(hash, out s)) { l = i; return true; }
        }
        Report($"Animator on '{Transform.PathOf(transform)}': no state with key {hash} on layer {layer}; nothing plays.", "state " + hash);
        return false;
    }

    private static void Enter(LayerPlayback p, int state, float normalizedTime)
    {
        p.state = state;
        p.time = p.previousTime = normalizedTime;
        p.entered = true;
    }

    private void StartTransition(int layer, int destination, float seconds, float offset)
    {
        var p = playback[layer];
        if (seconds <= 0f || p.state < 0)
        {
            p.from = -1;
            Enter(p, destination, offset);
            return;
        }
        // Interrupting a cross-fade: fade out of whichever of the two states shows more.
        if (p.from < 0 || p.FadeIn >= 0.5f)
        {
            p.from = p.state;
            p.fromTime = p.fromPreviousTime = p.time;
            p.fromEntered = p.entered;
            Array.Copy(p.weights, p.fromWeights, p.weights.Length);
        }
        p.fade = 0f;
        p.fadeDuration = seconds;
        Enter(p, destination, offset);
    }

    /// <summary>One frame of playback: advance, cross-fade, transitions, events due.</summary>
    private void Advance(float dt)
    {
        var l = layout!;
        for (int li = 0; li < playback.Length; li++)
        {
            var p = playback[li];
            if (p.state < 0) continue;
            var layer = l.layers[li];
            float layerWeight = li == 0 ? 1f : p.weight;

            var cur = layer.states[p.state];
            ComputeLeafWeights(cur, p.weights);
            p.previousTime = p.time;
            p.time += dt * StateRate(cur) / StateLength(cur, p.weights);
            if (p.from >= 0)
            {
                var from = layer.states[p.from];
                ComputeLeafWeights(from, p.fromWeights);
                p.fromPreviousTime = p.fromTime;
                p.fromTime += dt * StateRate(from) / StateLength(from, p.fromWeights);
            }

            if (layerWeight > 0f && dt != 0f)
            {
                float fadeIn = p.FadeIn;
                CollectEvents(cur, p.weights, p.previousTime, p.time, p.entered, fadeIn);
                if (p.from >= 0) CollectEvents(layer.states[p.from], p.fromWeights, p.fromPreviousTime, p.fromTime, p.fromEntered, 1f - fadeIn);
            }
            if (dt != 0f) { p.entered = false; p.fromEntered = false; }

            if (p.from >= 0)
            {
                p.fade += MathF.Abs(dt);
                if (p.fade >= p.fadeDuration) p.from = -1;
            }
            // A stopped clock (time scale 0, speed 0) freezes the state machine as well as the pose.
            if (p.from < 0 && dt != 0f) TakeTransition(li, layer, p, cur);
            KeepTimeSmall(p, cur);
        }
    }

    private void TakeTransition(int li, LayerLayout layer, LayerPlayback p, StateLayout cur)
    {
        foreach (var t in layer.anyState)
        {
            if (!t.canTransitionToSelf && t.destination == p.state) continue;
            if (Ready(t, p, cur)) { Fire(li, t); return; }
        }
        foreach (var t in cur.transitions)
            if (Ready(t, p, cur)) { Fire(li, t); return; }
    }

    private bool Ready(TransitionLayout t, LayerPlayback p, StateLayout cur)
    {
        if (t.hasExitTime)
        {
            float e = t.exitTime;
            // Below 1 on a looping state the exit point recurs in every loop and only its passing counts.
            bool reached = e < 1f && cur.loop
                ? MathF.Floor(p.time - e) > MathF.Floor(p.previousTime - e)
                : p.time >= e;
            if (!reached) return false;
        }
        foreach (var c in t.conditions)
        {
            int i = c.Parameter;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => intValues[i] != 0,
                AnimatorConditionMode.IfNot => intValues[i] == 0,
                AnimatorConditionMode.Greater => Number(i) > c.Threshold,
                AnimatorConditionMode.Less => Number(i) < c.Threshold,
                AnimatorConditionMode.Equals => Number(i) == c.Threshold,
                AnimatorConditionMode.NotEqual => Number(i) != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Number(int slot) => layout!.parameters[slot].type == AnimatorControllerParameterType.Float ? floatValues[slot] : intValues[slot];

    private void Fire(int li, TransitionLayout t)
    {
        foreach (var c in t.conditions) if (c.IsTrigger) intValues[c.Parameter] = 0;
        StartTransition(li, t.destination, t.duration, t.offset);
    }

    /// <summary>Looping states drop whole loops now and then so their time keeps its precision.</summary>
    private static void KeepTimeSmall(LayerPlayback p, StateLayout cur)
    {
        if (!cur.loop || p.time < 1024f || p.from >= 0) return;
        p.time -= 1024f;
        p.previousTime -= 1024f;
    }

    /// <summary>The state's playback rate: its speed times its speed parameter (the animator's speed is applied to dt).</summary>
    private float StateRate(StateLayout s)
    {
        float r = s.source.speed;
        if (s.speedParameter >= 0) r *= floatValues[s.speedParameter];
        return r;
    }

    /// <summary>Seconds of one play of the state at rate 1: the leaf clips' lengths weighted by their weights.</summary>
    private float StateLength(StateLayout s, float[] weights)
    {
        if (s.leaves.Length == 0) return 1f;
        float len = 0f;
        for (int i = 0; i < s.leaves.Length; i++) len += weights[i] * s.leaves[i].length / LeafTimeScale(s, i);
        return len > 1e-6f ? len : s.leaves[0].length;
    }

    private static float LeafTimeScale(StateLayout s, int leaf)
    {
        foreach (ref readonly var n in s.nodes.AsSpan()) if (n.leaf == leaf) return n.timeScale > 0f ? n.timeScale : 1f;
        return 1f;
    }

    /// <summary>The weight of each leaf clip of the state for the current parameter values (sum 1).</summary>
    private void ComputeLeafWeights(StateLayout s, float[] weights)
    {
        if (s.nodes.Length == 0) return;
        Node(s, 0, 1f, weights);
    }

    private void Node(StateLayout s, int index, float weight, float[] weights)
    {
        ref readonly var n = ref s.nodes[index];
        if (n.tree is null) { weights[n.leaf] = weight; return; }
        Span<float> w = stackalloc float[n.childCount];
        float y = n.parameterY >= 0 ? floatValues[n.parameterY] : 0f;
        n.tree.ComputeWeights(floatValues[n.parameterX], y, w);
        for (int i = 0; i < n.childCount; i++) Node(s, n.firstChild + i, weight * w[i], weights);
    }

    /// <summary>Queues the events of every weighted leaf clip whose time lies in the stretch just played.</summary>
    private void CollectEvents(StateLayout s, float[] weights, float from, float to, bool inclusiveStart, float stateWeight)
    {
        if (stateWeight <= 0f) return;
        for (int i = 0; i < s.leaves.Length; i++)
        {
            var clip = s.leaves[i];
            if (clip.sortedEvents.Length == 0 || weights[i] * stateWeight <= 1e-4f) continue;
            float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
            foreach (var e in clip.sortedEvents)
            {
                float en = e.time / clip.length;
                if (!clip.isLooping)
                {
                    float a = Math.Clamp(lo, 0f, 1f), b = Math.Clamp(hi, 0f, 1f);
                    if ((en > a || (inclusiveStart && en >= a)) && en <= b && a != b) pendingEvents.Add(e);
                    continue;
                }
                // Once for every loop whose copy of the event lies in (lo, hi]; a huge step still fires a bounded number.
                float first = MathF.Ceiling(lo - en);
                if (first + en == lo && !inclusiveStart) first += 1f;
                // Loop -1 never played: an event at the very end must not fire as the state starts.
                if (first < 0f) first = 0f;
                int count = 0;
                for (float k = first; k + en <= hi && count < 64; k += 1f, count++) pendingEvents.Add(e);
            }
        }
    }

    private void FireEvents()
    {
        if (pendingEvents.Count == 0) return;
        for (int i = 0; i < pendingEvents.Count; i++) AnimationEventCalls.Send(this, pendingEvents[i]);
        pendingEvents.Clear();
    }
}
