/*
 * Carries components from first wake through enable, start and disable to destruction, and keeps
 * the lists the frame loop runs over. Adding a component, changing a parent or refreshing
 * activation leads to ActivateComponent or DeactivateComponent, which use flags on the component
 * to decide which callbacks are due. Enabled components wait in pendingStart until
 * RunPendingStarts, which the frame loop calls before its update passes. Destroy requests only
 * mark and queue; ProcessDestroys carries them out after rendering and then compacts the frame
 * lists.
 */
namespace Orvik.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Components enter these lists once, in wake order, and stay there while disabled; RunList
    /// skips the ones that are not started or not active.
    /// </summary>
    private readonly List<Component?> updateList = new();
    private readonly List<Component?> fixedUpdateList = new();
    private readonly List<Component?> lateUpdateList = new();
    private readonly List<Component?> beforeRenderList = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Set by destruction so that the lists shrink once, after the queues are empty, and not while
    /// callbacks are still running.
    /// </summary>
    private bool frameListsDirty;

    /// <summary>
    /// A component added to an inactive object stays asleep until RefreshActivation turns that
    /// object on.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.ActiveInHierarchy) ActivateComponent(c);
    }

    /// <summary>Wakes a component on first activation, then enables it when its flag is on.</summary>
    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform) return;
        if (!c.awoken)
        {
            // Set before the callback, so a nested activation from inside it cannot register or
            // wake the component twice.
            c.awoken = true;
            Register(c);
            c.CallAwake();
        }
        // Tested afresh after waking, because the wake callback may have disabled or destroyed the
        // component or switched its object off.
        if (!c.enableCalled && c.IsEnabledSelf && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.enableCalled = true;
            c.CallOnEnable();
            // Disabling and enabling again before the first start adds a second entry;
            // RunPendingStarts skips it because started is already set.
            if (!c.started) pendingStart.Add(c);
        }
    }

    private static void DeactivateComponent(Component c)
    {
        // Pairs a disable callback with an earlier enable: a component that was never enabled gets
        // none.
        if (!c.enableCalled) return;
        c.enableCalled = false;
        c.CallOnDisable();
    }

    internal void EnableComponent(Behaviour b) => ActivateComponent(b);

    internal void DisableComponent(Behaviour b) => DeactivateComponent(b);

    private void Register(Component c)
    {
        var info = c.typeInfo;
        if (info.HasUpdate) updateList.Add(c);
        if (info.HasFixedUpdate) fixedUpdateList.Add(c);
        if (info.HasLateUpdate) lateUpdateList.Add(c);
        if (info.HasBeforeRender) beforeRenderList.Add(c);
    }

    /// <summary>Brings the active-in-hierarchy flags of an object and everything below it up to date, with callbacks.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        bool now = o.ComputeActiveInHierarchy();
        // An unchanged flag ends the walk here, so the subtree is visited only on a real change.
        if (now == o.activeInHierarchy) return;
        // Stored before the callbacks run, so they see the new state and a nested refresh of this
        // object returns at once.
        o.activeInHierarchy = now;
        stateVersion++;
        var list = o.components;
        if (now)
        {
            for (int i = 0; i < list.Count; i++) ActivateComponent(list[i]);
        }
        else
        {
            for (int i = 0; i < list.Count; i++) DeactivateComponent(list[i]);
            StopRoutinesOf(o);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].SceneObject);
    }

    internal void OnParentChanged(SceneObject o, Transform? oldParent)
    {
        // Activation is settled first, so subscribers to the event see flags that match the new
        // parent.
        RefreshActivation(o);
        ParentChanged?.Invoke(o);
    }

    /// <summary>Raised after an object moved to another parent (the physics world re-sorts compound colliders).</summary>
    internal event Action<SceneObject>? ParentChanged;

    /// <summary>Destroys an object and everything below it at the end of the current frame; until then it can still be used.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.pendingDestroy) return;
        // Marks the whole subtree but queues only its top, so a later request for a marked child
        // adds nothing.
        MarkPending(obj.Transform);
        destroyQueue.Add(obj);
    }

    private static void MarkPending(Transform t)
    {
        t.SceneObject.pendingDestroy = true;
        for (int i = 0; i < t.children.Count; i++) MarkPending(t.children[i]);
    }

    /// <summary>Destroys a component at the end of the current frame. A transform cannot be destroyed alone.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.pendingDestroy) return;
        if (component is Transform)
        {
            Log.Error($"Cannot destroy the transform of \"{component.SceneObject.Name}\"; destroy the object instead.");
            return;
        }
        component.pendingDestroy = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at the end of the frame in which <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj is null) return;
        // The due time is on the scaled clock: at PreciseNow 10 a delay of 2.5 gives 12.5, which
        // takes five real seconds at TimeScale 0.5.
        if (delay <= 0f) Destroy(obj);
        else delayedDestroys.Add(new DelayedDestroy(obj, Time.PreciseNow + delay));
    }

    public void Destroy(Component? component, float delay)
    {
        if (component is null) return;
        if (delay <= 0f) Destroy(component);
        else delayedDestroys.Add(new DelayedDestroy(component, Time.PreciseNow + delay));
    }

    /// <summary>Carries out the destructions requested this frame (and any they request in turn).</summary>
    internal void ProcessDestroys()
    {
        // Callbacks may queue more work. The inner loops reread Count and pick up additions to
        // their own queue; the outer loop catches components queued while objects are being
        // destroyed.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyObjectNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        if (frameListsDirty) CompactFrameLists();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        stateVersion++;
        DeactivateComponent(c);
        if (c is Behaviour b) StopRoutinesOf(b);
        // Runs before MarkDestroyed, so the component does not yet compare equal to null inside
        // its own callback. One that never woke gets no callback.
        if (c.awoken) c.CallOnDestroy();
        c.MarkDestroyed();
        c.AttachedObject?.RemoveComponentEntry(c);
        frameListsDirty = true;
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        stateVersion++;
        // Deactivate the subtree with its disable callbacks, as though it had been switched off.
        DeactivateForDestroy(o.Transform);
        // Starts only after the whole subtree has been disabled, so no destroy callback runs ahead
        // of a disable callback below the same root.
        CallDestroy(o.Transform);
        var t = o.Transform;
        if (t.Parent is null) roots.Remove(o);
        t.DetachForDestroy();
        frameListsDirty = true;
    }

    private void DeactivateForDestroy(Transform t)
    {
        var o = t.SceneObject;
        if (o.activeInHierarchy)
        {
            // Written directly, since the object's own active switch is not changed here; parents
            // are disabled before their children.
            o.activeInHierarchy = false;
            var list = o.components;
            for (int i = 0; i < list.Count; i++) DeactivateComponent(list[i]);
            StopRoutinesOf(o);
        }
        for (int i = 0; i < t.children.Count; i++) DeactivateForDestroy(t.children[i]);
    }

    private static void CallDestroy(Transform t)
    {
        // Children go first, so a parent's destroy callback finds its descendants already marked
        // destroyed.
        for (int i = 0; i < t.children.Count; i++) CallDestroy(t.children[i]);
        var o = t.SceneObject;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c.awoken && c is not Transform) c.CallOnDestroy();
            c.MarkDestroyed();
            if (c.typeInfo.HasTriggerStay) o.Scene.triggerStayComponents--;
        }
        o.MarkDestroyed();
    }

    private void CompactFrameLists()
    {
        Compact(updateList);
        Compact(fixedUpdateList);
        Compact(lateUpdateList);
        Compact(beforeRenderList);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
        frameListsDirty = false;
    }

    private static void Compact(List<Component?> list)
    {
        // Keeps the order while closing gaps: for A, destroyed, B, the write index ends at 2 and
        // the one leftover slot is cut off.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null || c.IsDestroyed) continue;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Count is reread, so components enabled by a start callback are started in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // A component that is inactive now loses its entry when the list is cleared, but
            // enabling it again adds a new one because started is still false.
            if (c.started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            c.CallStart();
        }
        pendingStart.Clear();
    }

    private readonly record struct DelayedDestroy(EngineObject Target, double Time);
}
