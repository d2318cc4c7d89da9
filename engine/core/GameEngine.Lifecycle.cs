/*
 * Drives components through Awake, OnEnable, Start, the update callbacks, OnDisable and OnDestroy,
 * and carries out queued destruction. Activation enters through RefreshActivation or
 * OnComponentAdded and ends in EnableComponent or DisableComponent, while the flags in c.life
 * record how far a component has come. A component enabled before its Start goes to the start
 * queue; RunStarts calls Start and then registers it for updates. Tick calls RunStarts before the
 * fixed and the normal update, and ProcessDestroyQueue near the end of the frame. While deferDepth
 * is above zero, newly active objects are only collected, and FlushDeferred wakes them when the
 * outermost build block ends.
 */
namespace Cleave.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>
    /// Counts nested BuildDeferred blocks; only the return to zero flushes, so an inner block wakes
    /// nothing by itself.
    /// </summary>
    internal int deferDepth;
    /// <summary>
    /// The list keeps the order in which objects were deferred, and the set beside it keeps an
    /// object from being listed twice.
    /// </summary>
    private readonly List<GameObject> deferred = new();
    private readonly HashSet<GameObject> deferredSet = new();
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// RunStarts moves the queue in here before calling Start, so a Start that enables other
    /// components can add to startQueue without disturbing the loop.
    /// </summary>
    private readonly List<Component> startBatch = new();
    /// <summary>
    /// Each component stores its position in these lists in c.life, one index per list, which is
    /// how it is removed without a search.
    /// </summary>
    private readonly UpdateList updates = new(), fixedUpdates = new(), lateUpdates = new();
    private readonly List<EngineObject> destroyNow = new();
    /// <summary>
    /// Due is a point in game time, compared with Clock.time.
    /// </summary>
    private readonly List<(EngineObject Obj, double Due)> destroyLater = new();
    private readonly List<EngineObject> destroyBatch = new();

    /// <summary>Number of components that receive Update (diagnostics and benchmarks).</summary>
    public int UpdateCount => updates.Count;

    // ---- creation and activation ----

    internal void OnObjectCreated(GameObject go) => RefreshActivation(go);

    /// <summary>
    /// On an inactive object nothing happens yet: the component sits in go.components and is
    /// awakened when Propagate switches the object on.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (!go.activeInHierarchy) return;
        if (deferDepth > 0) { Defer(go); return; }
        ActivateComponent(c);
    }

    private void Defer(GameObject go)
    {
        if (deferredSet.Add(go)) deferred.Add(go);
    }

    /// <summary>Awakens and enables the objects whose activation waited for the end of a build block.</summary>
    internal void FlushDeferred()
    {
        // Awake runs for every waiting object first, then OnEnable, so that Awake can find its neighbours set up.
        for (int i = 0; i < deferred.Count; i++)
        {
            var go = deferred[i];
            // An object switched off again before the block ended stays asleep; a later activation
            // awakens it.
            if (!go.activeInHierarchy) continue;
            var list = go.components;
            for (int k = 0; k < list.Count; k++) AwakeComponent(list[k]);
        }
        for (int i = 0; i < deferred.Count; i++)
        {
            var go = deferred[i];
            if (!go.activeInHierarchy) continue;
            var list = go.components;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                // Everything is checked again for each component, because an Awake or an earlier
                // OnEnable may have destroyed it, switched it off or already enabled it.
                if (c.life.awoken && !c.isDestroyed && c.SelfEnabled && !c.life.enabledCalled && go.activeInHierarchy) EnableComponent(c);
            }
        }
        deferred.Clear();
        deferredSet.Clear();
    }

    /// <summary>Recomputes active-in-hierarchy below go and runs OnEnable / OnDisable where it changed.</summary>
    internal void RefreshActivation(GameObject go, bool force = false)
    {
        var parent = go.transform.parentTransform;
        // A root takes its state from its scene, so nothing wakes in a scene that is unloading or
        // for an object without a scene; a child relies on its parent's stored flag, which must be
        // up to date.
        bool parentActive = parent is null ? go.sceneRef?.isLoaded == true : parent.gameObject.activeInHierarchyFlag;
        Propagate(go, parentActive, force);
    }

    private void Propagate(GameObject go, bool parentActive, bool force)
    {
        bool now = parentActive && go.activeSelfFlag && !go.isTemplateRoot && !go.isDestroyed && go.sceneRef?.isLoaded == true;
        bool was = go.activeInHierarchyFlag;
        if (now == was)
        {
            // The state of the children follows from this object, so an unchanged object normally
            // ends the walk. With force it goes on, to reach descendants whose own flag is out of
            // date.
            if (!force) return;
            foreach (var child in go.transform.childList) Propagate(child.gameObject, now, true);
            return;
        }
        // Stored before any callback runs, so that callbacks see the new state and can change it
        // again.
        go.activeInHierarchyFlag = now;
        if (now)
        {
            if (deferDepth > 0) Defer(go);
            else
            {
                var list = go.components;
                // The flag is read again on each pass: when an Awake or OnEnable switches the
                // object off, the remaining components are left alone.
                for (int k = 0; k < list.Count && go.activeInHierarchyFlag; k++) ActivateComponent(list[k]);
            }
        }
        else
        {
            var list = go.components;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (c.life.enabledCalled) DisableComponent(c);
                // Routines stop for disabled behaviours too when the object goes inactive.
                // Switching off only the behaviour, through RefreshComponent, leaves its routines
                // running.
                if (c is MonoBehaviour mb) Routines.StopAll(mb);
            }
        }
        var children = go.transform.childList;
        // Passes the flag as it stands now rather than the value computed above, since a callback
        // may have changed it.
        for (int i = 0; i < children.Count; i++) Propagate(children[i].gameObject, go.activeInHierarchyFlag, force);
    }

    private void AwakeComponent(Component c)
    {
        if (c.life.awoken || c.isDestroyed) return;
        // Set before the call, so that Awake runs at most once even if it throws or activates its
        // own object again.
        c.life.awoken = true;
        try { c.Awake(); } catch (Exception e) { ReportException(c, nameof(Component.Awake), e); }
    }

    private void ActivateComponent(Component c)
    {
        AwakeComponent(c);
        // Awake may have destroyed the component or switched its object off; OnEnable must not
        // follow then.
        if (c.isDestroyed || !c.gameObject.activeInHierarchyFlag) return;
        if (c.SelfEnabled && !c.life.enabledCalled) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        // Set before OnEnable, so that a component switching itself off in there gets its
        // OnDisable; the check after the call then sees the cleared flag and queues nothing.
        c.life.enabledCalled = true;
        try { c.OnEnable(); } catch (Exception e) { ReportException(c, nameof(Component.OnEnable), e); }
        if (!c.life.enabledCalled || c.isDestroyed) return;
        if (!c.life.started)
        {
            // Enabling, disabling and enabling again before the next RunStarts leaves a single
            // entry. A component that has already started skips the queue and is registered at
            // once.
            if (!c.life.startQueued) { c.life.startQueued = true; startQueue.Add(c); }
        }
        else RegisterUpdates(c);
    }

    private void DisableComponent(Component c)
    {
        c.life.enabledCalled = false;
        // Leaves the update lists before OnDisable runs, so an exception there cannot keep it
        // updating.
        UnregisterUpdates(c);
        try { c.OnDisable(); } catch (Exception e) { ReportException(c, nameof(Component.OnDisable), e); }
    }

    /// <summary>Applies a change of a behaviour's enabled switch.</summary>
    internal void RefreshComponent(Component c)
    {
        // Nothing is lost by returning: ActivateComponent reads the switch when the object becomes
        // active.
        if (!c.life.awoken || !c.gameObject.activeInHierarchyFlag) return;
        if (c.SelfEnabled && !c.life.enabledCalled) EnableComponent(c);
        else if (!c.SelfEnabled && c.life.enabledCalled) DisableComponent(c);
    }

    // ---- per-frame loops ----

    private void RunStarts()
    {
        int guard = 0;
        // Components enabled by a Start are started in a further round of the same call. After 64
        // rounds the rest wait for the next call, so a chain of Starts that keeps creating
        // components cannot hang the frame.
        while (startQueue.Count > 0 && guard++ < 64)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.life.startQueued = false;
                // A component disabled before its Start is dropped here; as startQueued is already
                // cleared, enabling it later queues it again.
                if (c.isDestroyed || c.life.started || !c.life.enabledCalled) continue;
                c.life.started = true;
                try { c.Start(); } catch (Exception e) { ReportException(c, nameof(Component.Start), e); }
                if (c.life.enabledCalled && !c.isDestroyed) RegisterUpdates(c);
            }
            startBatch.Clear();
        }
    }

    private void RegisterUpdates(Component c)
    {
        // Only the callbacks that TypeHooks reports for the type are registered, so the loops do
        // not visit components without them.
        var info = TypeHooks.Of(c.GetType());
        if (info.HasUpdate) updates.Add(c, ref c.life.updateIndex);
        if (info.HasFixedUpdate) fixedUpdates.Add(c, ref c.life.fixedIndex);
        if (info.HasLateUpdate) lateUpdates.Add(c, ref c.life.lateIndex);
    }

    private void UnregisterUpdates(Component c)
    {
        updates.Remove(ref c.life.updateIndex);
        fixedUpdates.Remove(ref c.life.fixedIndex);
        lateUpdates.Remove(ref c.life.lateIndex);
    }

    private void RunUpdate()
    {
        var items = updates.Items;
        // The count is taken once, so components registered during the loop are first updated in
        // the next frame.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            // An entry is null when its component was unregistered; the gaps are closed only after
            // the loop, so that positions do not shift under it.
            if (c is null) continue;
            try { c.Update(); } catch (Exception e) { ReportException(c, nameof(Component.Update), e); }
        }
        // The accessor gives Compact the index stored in each component, which has to follow when
        // its entry moves.
        updates.Compact(static c => ref c.life.updateIndex);
    }

    private void RunFixedUpdate()
    {
        var items = fixedUpdates.Items;
        // As in RunUpdate, late additions wait for the next fixed step, which may still be in the
        // same frame.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null) continue;
            try { c.FixedUpdate(); } catch (Exception e) { ReportException(c, nameof(Component.FixedUpdate), e); }
        }
        fixedUpdates.Compact(static c => ref c.life.fixedIndex);
    }

    private void RunLateUpdate()
    {
        var items = lateUpdates.Items;
        // Taken after Update has finished, so a started component enabled again during Update gets
        // LateUpdate in the same frame; one still awaiting Start does not.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null) continue;
            try { c.LateUpdate(); } catch (Exception e) { ReportException(c, nameof(Component.LateUpdate), e); }
        }
        lateUpdates.Compact(static c => ref c.life.lateIndex);
    }

    // ---- hierarchy notifications ----

    internal void NotifyParentChanged(Transform t)
    {
        var go = t.gameObject;
        var list = go.components;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.life.awoken || c.isDestroyed) continue;
            try { c.OnTransformParentChanged(); } catch (Exception e) { ReportException(c, nameof(Component.OnTransformParentChanged), e); }
        }
        // Descendants are told as well, from a copy of the child list, because a callback may move
        // children.
        foreach (var child in t.childList.ToArray()) NotifyParentChanged(child);
    }

    /// <summary>
    /// Tells only the components of this object, not those of its ancestors or children.
    /// </summary>
    internal void NotifyChildrenChanged(Transform t)
    {
        if (!t) return;
        var list = t.gameObject.components;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.life.awoken || c.isDestroyed) continue;
            try { c.OnTransformChildrenChanged(); } catch (Exception e) { ReportException(c, nameof(Component.OnTransformChildrenChanged), e); }
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // With a delay of 2 at time 10 the entry falls due at 12. The object is not marked as
        // queued yet, so an immediate destroy can still overtake it. Zero and negative delays go
        // to the immediate queue.
        if (delay > 0f) { destroyLater.Add((obj, Clock.time + (double)delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyNow.Add(obj);
    }

    private void ProcessDestroyQueue()
    {
        double now = Clock.time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            if (destroyLater[i].Due > now) continue;
            var o = destroyLater[i].Obj;
            destroyLater.RemoveAt(i);
            if (!o.destroyQueued) { o.destroyQueued = true; destroyNow.Add(o); }
        }
        int guard = 0;
        // An OnDestroy may queue more objects, which are handled in further rounds; after 64 the
        // remainder waits for the next frame.
        while (destroyNow.Count > 0 && guard++ < 64)
        {
            destroyBatch.AddRange(destroyNow);
            destroyNow.Clear();
            // An object may have gone already, for example along with its parent earlier in the
            // batch.
            foreach (var o in destroyBatch) if (!o.isDestroyed) o.DestroyNow();
            destroyBatch.Clear();
        }
    }

    internal void DestroyGameObject(GameObject go)
    {
        if (go.isDestroyed) return;
        // OnDisable first for the whole subtree, as deactivation would, then OnDestroy, then detach.
        DeactivateForDestroy(go);
        // Runs while the object is still attached and not yet marked, so OnDestroy can still reach
        // parent, children and components.
        CallOnDestroy(go);
        var parent = go.transform.parentTransform;
        if (parent is not null)
        {
            parent.childList.Remove(go.transform);
            go.transform.parentTransform = null;
            // Told after the removal, so the parent's callbacks see the child list without this
            // object.
            NotifyChildrenChanged(parent);
        }
        else go.sceneRef?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    private void DeactivateForDestroy(GameObject go)
    {
        if (go.activeInHierarchyFlag)
        {
            go.activeInHierarchyFlag = false;
            foreach (var c in go.components) if (c.life.enabledCalled) DisableComponent(c);
        }
        // Goes below inactive objects too, parents before children.
        foreach (var child in go.transform.childList) DeactivateForDestroy(child.gameObject);
    }

    private void CallOnDestroy(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            // A component that was never awakened gets no OnDestroy.
            if (!c.life.awoken || c.isDestroyed) continue;
            try { c.OnDestroy(); } catch (Exception e) { ReportException(c, nameof(Component.OnDestroy), e); }
        }
        foreach (var child in go.transform.childList.ToArray()) CallOnDestroy(child.gameObject);
    }

    private void MarkDestroyed(GameObject go)
    {
        go.isDestroyed = true;
        foreach (var c in go.components)
        {
            c.isDestroyed = true;
            if (c is MonoBehaviour mb) { Routines.StopAll(mb); Scheduler.Cancel(mb, null); }
        }
        foreach (var child in go.transform.childList) MarkDestroyed(child.gameObject);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.life.enabledCalled) DisableComponent(c);
        if (c.life.awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { ReportException(c, nameof(Component.OnDestroy), e); }
        }
        // Removed only after its callbacks, which can therefore still find it on the object.
        c.gameObject.components.Remove(c);
        c.gameObject.componentVersion++;
        c.isDestroyed = true;
        if (c is MonoBehaviour mb) { Routines.StopAll(mb); Scheduler.Cancel(mb, null); }
    }
}
