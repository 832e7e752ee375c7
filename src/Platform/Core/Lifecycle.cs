/*
 * Turns changes of activity, enabled state, parent and life into behaviour callbacks, and keeps
 * the lists the frame passes run over. A change of activity enters at RefreshActive, which spreads
 * it down the tree; waking a component calls Awake and OnEnable, and a behaviour not yet started
 * then waits in a queue. RunStarts empties that queue, calls Start and puts the behaviour into the
 * update lists its type needs. Progress is kept in flags on the behaviour itself, set before the
 * matching callback because callbacks can re-enter this code.
 */
namespace DriftPal.Platform.Core;

/// <summary>Awake / OnEnable / Start / OnDisable / OnDestroy bookkeeping and the per-frame lists.</summary>
internal sealed class Lifecycle
{
    static Lifecycle() => ProcessState.Join(typeof(Lifecycle));

    readonly List<Behaviour> m_PendingStart = new(256);
    /// <summary>
    /// Kept apart from the pending list so a Start that enables other behaviours can queue them
    /// without changing the list being walked; those start at the next RunStarts.
    /// </summary>
    readonly List<Behaviour> m_StartBatch = new(256);
    /// <summary>
    /// Every list keeps its slot number in a field of its own on the behaviour, so one behaviour
    /// can sit in all three at once.
    /// </summary>
    internal readonly BehaviourList updates = new(b => b.m_UpdateSlot, (b, s) => b.m_UpdateSlot = s);
    internal readonly BehaviourList lateUpdates = new(b => b.m_LateSlot, (b, s) => b.m_LateSlot = s);
    internal readonly BehaviourList fixedUpdates = new(b => b.m_FixedSlot, (b, s) => b.m_FixedSlot = s);
    static readonly Action<Behaviour> s_Update = b => b.Update();
    static readonly Action<Behaviour> s_LateUpdate = b => b.LateUpdate();
    static readonly Action<Behaviour> s_FixedUpdate = b => b.FixedUpdate();

    /// <summary>When set (benches): each Start, with the behaviour joining the frame loop after it, and its ticks.</summary>
    internal static Action<Behaviour, long>? startProbe;

    public void RunUpdates() => updates.Run(s_Update);
    public void RunLateUpdates() => lateUpdates.Run(s_LateUpdate);
    public void RunFixedUpdates() => fixedUpdates.Run(s_FixedUpdate);

    static void Safe(Action a)
    {
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }

    public void OnComponentAdded(Component c)
    {
        var go = c.m_GameObject;
        // On an inactive object or a template nothing runs yet; SetHierarchyActive reaches the
        // component when the object becomes active.
        if (go.m_Scene is null || !go.m_ActiveInHierarchy) return;
        ActivateComponent(c);
    }

    void ActivateComponent(Component c)
    {
        if (c.m_IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.m_Awoken)
            {
                // Set before the call, so an Awake that switches its object off and on again is
                // not run a second time.
                b.m_Awoken = true;
                // looked up on waking, so a pooled copy woken while loading registers later without allocating
                b.m_TypeInfo ??= BehaviourTypeInfo.Get(b.GetType());
                try { b.Awake(); } catch (Exception e) { Log.Exception(e); }
                if (b.m_IsDestroyed || !b.m_GameObject.m_ActiveInHierarchy) return;
            }
            // Awake has run even if the behaviour is disabled; only OnEnable waits for the enabled
            // flag. The second test skips a behaviour already enabled by a nested call from its
            // Awake.
            if (b.enabled && !b.m_EnabledCalled) Enable(b);
        }
        else
        {
            try { c.OnEngineEnable(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    void DeactivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.m_EnabledCalled) Disable(b);
        }
        else
        {
            try { c.OnEngineDisable(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    void Enable(Behaviour b)
    {
        b.m_EnabledCalled = true;
        try { b.OnEnable(); } catch (Exception e) { Log.Exception(e); }
        // OnEnable may have disabled or destroyed its own behaviour, which must then be neither
        // queued nor registered.
        if (!b.m_EnabledCalled || b.m_IsDestroyed) return;
        if (!b.m_Started)
        {
            // A behaviour disabled before its Start stays in the queue, and this flag keeps
            // enabling it again from adding it twice.
            if (!b.m_StartQueued) { b.m_StartQueued = true; m_PendingStart.Add(b); }
        }
        else Register(b);
    }

    void Disable(Behaviour b)
    {
        b.m_EnabledCalled = false;
        Unregister(b);
        try { b.OnDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    void Register(Behaviour b)
    {
        // enabled again: it polls again until it finds itself idle
        if (b.m_Sleeping) Wake(b);
        var info = b.m_TypeInfo ??= BehaviourTypeInfo.Get(b.GetType());
        if (info.hasUpdate) updates.Add(b);
        if (info.hasLateUpdate) lateUpdates.Add(b);
        if (info.hasFixedUpdate) fixedUpdates.Add(b);
        // The flag pairs each joined call with one left call. A Start that disables and re-enables
        // its behaviour registers it through Enable, then RunStarts registers it again, yet the
        // hook runs once.
        if (info.hasFrameLoopHooks && !b.m_InFrameLoop)
        {
            b.m_InFrameLoop = true;
            try { b.OnFrameLoopJoined(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// Also reached by behaviours that never joined, such as one disabled before its Start, and
    /// again on destroy after a disable; the flag keeps the left hook from running then.
    /// </summary>
    void Unregister(Behaviour b)
    {
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        if (b.m_InFrameLoop)
        {
            b.m_InFrameLoop = false;
            try { b.OnFrameLoopLeft(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Skipped by the update and late-update passes while it stays enabled; it keeps its slots.</summary>
    public void Sleep(Behaviour b)
    {
        if (b.m_IsDestroyed) return;
        b.m_Sleeping = true;
        updates.Park(b);
        // The fixed list is not parked, so sleeping does not take a behaviour out of the fixed
        // pass.
        lateUpdates.Park(b);
    }

    /// <summary>Back in its slots, if it sleeps (a behaviour not in the lists just stops sleeping).</summary>
    public void Wake(Behaviour b)
    {
        if (!b.m_Sleeping) return;
        b.m_Sleeping = false;
        updates.Unpark(b);
        lateUpdates.Unpark(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        var go = b.m_GameObject;
        if (go.m_Scene is null || !go.m_ActiveInHierarchy) return;
        if (b.enabled) ActivateComponent(b);
        else if (b.m_EnabledCalled) Disable(b);
    }

    /// <summary>Starts what was enabled before this frame, in the order it was enabled.</summary>
    public void RunStarts()
    {
        if (m_PendingStart.Count == 0) return;
        m_StartBatch.AddRange(m_PendingStart);
        m_PendingStart.Clear();
        foreach (var b in m_StartBatch)
        {
            // Cleared before the checks below, so a behaviour skipped for being disabled can be
            // queued again by its next Enable.
            b.m_StartQueued = false;
            if (b.m_IsDestroyed || b.m_Started) continue;
            if (!b.m_EnabledCalled) continue; // started when enabled again
            b.m_Started = true;
            // Zero stands for no probe, so a probe set during this Start is first told of the next
            // one. The time includes Register.
            long t0 = startProbe is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { b.Start(); } catch (Exception e) { Log.Exception(e); }
            if (b.m_EnabledCalled && !b.m_IsDestroyed) Register(b);
            if (t0 != 0) startProbe?.Invoke(b, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
        m_StartBatch.Clear();
    }

    static bool ComputeActive(GameObject go)
    {
        if (!go.m_ActiveSelf || go.m_Scene is null) return false;
        var p = go.m_Transform.m_Parent;
        // The parent's flag already sums up its ancestors, so one step up is enough, provided
        // parents are refreshed before their children.
        return p is null || p.m_GameObject.m_ActiveInHierarchy;
    }

    public void RefreshActive(GameObject go)
    {
        if (go.m_IsDestroyed) return;
        bool now = ComputeActive(go);
        // Activating an object under an inactive parent ends here: only its own flag changed, and
        // the parent's later activation picks it up.
        if (now == go.m_ActiveInHierarchy) return;
        SetHierarchyActive(go, now);
    }

    void SetHierarchyActive(GameObject go, bool active)
    {
        go.m_ActiveInHierarchy = active;
        if (go.m_Transform is UI.RectTransform) UI.RectTransform.TreeChanged();
        var comps = go.m_Components;
        // Indexed with the count read anew, since a callback may add components and a foreach
        // would throw. A behaviour added that way is already awake and enabled, so visiting it
        // again does nothing.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.m_ActiveInHierarchy && active) return; // deactivated by a callback
            if (active) ActivateComponent(comps[i]); else DeactivateComponent(comps[i]);
        }
        var children = go.m_Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].m_GameObject;
            bool childActive = active && child.m_ActiveSelf && child.m_Scene is not null;
            if (childActive != child.m_ActiveInHierarchy) SetHierarchyActive(child, childActive);
        }
    }

    public void OnParentChanged(GameObject go, Transform? oldParent)
    {
        var newParent = go.m_Transform.m_Parent;
        var oldScene = go.m_Scene;
        // The root list is left while the object still names its old scene; activity is refreshed
        // last because it depends on both the new parent and the new scene. Moving under a
        // template gives a null scene and so deactivates the tree.
        if (oldParent is null) oldScene?.RemoveRoot(go);
        var newScene = newParent is null ? oldScene : newParent.m_GameObject.m_Scene;
        if (newScene != oldScene) SetSceneRecursive(go, newScene);
        if (newParent is null) newScene?.AddRoot(go);
        RefreshActive(go);
    }

    internal static void SetSceneRecursive(GameObject go, Scenes.Scene? scene)
    {
        go.m_Scene = scene;
        foreach (var c in go.m_Transform.m_Children) SetSceneRecursive(c.m_GameObject, scene);
    }

    /// <summary>Brings a freshly built hierarchy to life in its scene (Awake/OnEnable, parent first).</summary>
    public void Activate(GameObject root) => RefreshActive(root);

    public void DestroyGameObject(GameObject go)
    {
        if (go.m_IsDestroyed) return;
        // Deactivating first lets OnDisable run through the active tree before any OnDestroy,
        // while nothing in it is yet marked destroyed by this call.
        if (go.m_ActiveInHierarchy) SetHierarchyActive(go, false);
        CallDestroy(go);
        var parent = go.m_Transform.m_Parent;
        if (parent is not null)
        {
            parent.m_Children.Remove(go.m_Transform);
            // The parent loses the whole subtree's count: with 3 below, it is passed -3.
            parent.CountCollidersBelow(-go.m_Transform.m_CollidersBelow);
        }
        else go.m_Scene?.RemoveRoot(go);
        GameObject.s_HierarchyVersion++;
        go.m_Transform.m_Parent = null;
    }

    void CallDestroy(GameObject go)
    {
        go.m_IsDestroyed = true;
        var comps = go.m_Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentCore(comps[i]);
        var children = go.m_Transform.m_Children;
        for (int i = 0; i < children.Count; i++) CallDestroy(children[i].m_GameObject);
    }

    void DestroyComponentCore(Component c)
    {
        if (c.m_IsDestroyed) return;
        c.m_IsDestroyed = true;
        if (c is Behaviour b)
        {
            Unregister(b);
            World.Current.Routines.StopAll(b);
            // A behaviour on an object that was never active had no Awake, so it gets no OnDestroy
            // either.
            if (b.m_Awoken) { try { b.OnDestroy(); } catch (Exception e) { Log.Exception(e); } }
        }
        else
        {
            try { c.OnEngineDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c is Transform) { Log.Error($"Can't destroy the Transform of {c.name}; destroy the object instead."); return; }
        if (c.m_IsDestroyed) return;
        if (c.m_GameObject.m_Transform is UI.RectTransform) UI.RectTransform.TreeChanged();
        if (c.m_GameObject.m_ActiveInHierarchy) DeactivateComponent(c);
        DestroyComponentCore(c);
        c.m_GameObject.m_Components.Remove(c);
        // Undoes the increment made when the component was added, so contacts can go on skipping
        // objects whose count is zero.
        if (BehaviourTypeInfo.HearsTriggers(c)) c.m_GameObject.m_TriggerListeners--;
        GameObject.s_HierarchyVersion++;
    }

    public void Clear()
    {
        // Drops the queue and lists without running callbacks or touching the behaviours' own
        // flags.
        m_PendingStart.Clear();
        updates.Clear(); lateUpdates.Clear(); fixedUpdates.Clear();
    }

    internal void Safely(Action a) => Safe(a);
}
