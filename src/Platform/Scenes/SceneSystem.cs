using DriftPal.Platform.Core;

namespace DriftPal.Platform.Scenes;

/// <summary>The loaded scenes, the active scene, pending loads and unloads.</summary>
public sealed class SceneSystem
{
    readonly List<Scene> m_Loaded = new();
    readonly List<(AsyncOperation op, string name, LoadSceneMode mode, bool unload, int frame)> m_Pending = new();
    readonly Scene m_Persistent = new("DontDestroyOnLoad", true) { isLoaded = true };
    Scene m_Active;
    readonly Lifecycle m_Lifecycle;
    // a load whose builder runs in steps, a few a frame, while the scenes it replaces stay up
    sealed record Building(AsyncOperation op, Scene scene, IEnumerator<bool> steps, LoadSceneMode mode);
    Building? m_Building;

    public readonly SceneRegistry registry = new();
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    internal SceneSystem(Lifecycle lifecycle)
    {
        m_Lifecycle = lifecycle;
        m_Active = new Scene("Untitled") { isLoaded = true };
        m_Loaded.Add(m_Active);
    }

    public Scene activeScene => m_Active;
    public Scene persistentScene => m_Persistent;
    public int sceneCount => m_Loaded.Count;
    public Scene GetSceneAt(int i) => m_Loaded[i];

    public Scene? GetSceneByName(string name)
    {
        var canonical = registry.Resolve(name) ?? name;
        // a scene still being built is not loaded yet
        foreach (var s in m_Loaded) if (s.name == canonical && s.isLoaded) return s;
        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) is not null;

    public void SetActiveScene(Scene s) { if (s.isLoaded) m_Active = s; }

    /// <summary>Loads at once: the builder runs now and the scene's objects start next frame.</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var canonical = registry.Resolve(name);
        if (canonical is null || !registry.TryGetBuilder(canonical, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            for (int i = m_Loaded.Count - 1; i >= 0; i--) UnloadNow(m_Loaded[i]);
        }
        var scene = new Scene(canonical) { isLoaded = true };
        m_Loaded.Add(scene);
        var previous = m_Active;
        m_Active = scene;
        try { builder(scene); }
        catch (Exception e) { Log.Error($"Building scene '{canonical}' failed: {e}"); }
        if (mode == LoadSceneMode.Additive && previous.isLoaded) m_Active = previous;
        try { sceneLoaded?.Invoke(scene, mode); } catch (Exception e) { Log.Exception(e); }
        return scene;
    }

    /// <summary>
    /// Queues a load that completes during a later frame's scene step. A scene registered in steps is built
    /// over frames (<see cref="Assets.AssetStore.hasBuildTime"/> a frame, at least one step), the scenes it
    /// replaces staying loaded until its last step; synchronous sessions build it whole in one frame.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (registry.Resolve(name) is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
            return AsyncOperation.Failed($"unknown scene {name}");
        }
        var op = new AsyncOperation { progress = 0.1f };
        m_Pending.Add((op, name, mode, false, Time.frameCount));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) is null)
        {
            Log.Error($"Scene '{name}' can't be unloaded because it is not loaded");
            return AsyncOperation.Failed($"scene {name} not loaded");
        }
        var op = new AsyncOperation();
        m_Pending.Add((op, name, LoadSceneMode.Additive, true, Time.frameCount));
        return op;
    }

    /// <summary>Unloads at once; returns false when no such scene is loaded.</summary>
    public bool UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s is null) return false;
        UnloadNow(s);
        return true;
    }

    void UnloadNow(Scene s)
    {
        if (m_Building?.scene == s) StopBuilding("unloaded while it was built");
        var roots = s.m_Roots.ToArray();
        foreach (var go in roots) m_Lifecycle.DestroyGameObject(go);
        s.m_Roots.Clear();
        s.isLoaded = false;
        m_Loaded.Remove(s);
        if (m_Active == s) m_Active = m_Loaded.Count > 0 ? m_Loaded[0] : m_Persistent;
        try { sceneUnloaded?.Invoke(s); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>This frame's loads and unloads; true when parts of a scene in steps were built (they took the frame's build time).</summary>
    internal bool ProcessPending()
    {
        bool built = m_Building is not null;
        // what was asked after a scene in steps waits for its last step
        if (m_Building is not null && !ContinueBuilding()) return true;
        if (m_Pending.Count == 0) return built;
        int frame = Time.frameCount;
        for (int i = 0; i < m_Pending.Count && m_Building is null; i++)
        {
            var p = m_Pending[i];
            if (p.frame >= frame) continue; // queued this frame: completes on a later one
            m_Pending.RemoveAt(i--);
            if (p.unload)
            {
                var s = GetSceneByName(p.name);
                if (s is not null) UnloadNow(s);
            }
            else if (!Assets.AssetStore.synchronous && registry.Resolve(p.name) is { } canonical && registry.TryGetSteps(canonical, out var steps))
            {
                StartBuilding(p.op, canonical, steps, p.mode);
                built = true;
                continue;
            }
            else if (LoadScene(p.name, p.mode) is null) p.op.error = $"load of {p.name} failed";
            p.op.Complete();
        }
        return built;
    }

    /// <summary>True while a scene registered in steps is being built.</summary>
    public bool isBuilding => m_Building is not null;

    void StartBuilding(AsyncOperation op, string name, Func<Scene, IEnumerable<bool>> steps, LoadSceneMode mode)
    {
        // in the list, so the builder's searches find what it made, but not loaded until the last step
        var scene = new Scene(name);
        m_Loaded.Add(scene);
        var previous = m_Active;
        m_Active = scene;
        try { m_Building = new Building(op, scene, steps(scene).GetEnumerator(), mode); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        finally { m_Active = previous; }
        if (m_Building is null) Finish(scene, mode, op);
        else ContinueBuilding();
    }

    // this frame's steps; true when the last one is done
    bool ContinueBuilding()
    {
        var b = m_Building!;
        var previous = m_Active;
        m_Active = b.scene;
        bool more;
        try
        {
            do more = b.steps.MoveNext();
            while (more && Assets.AssetStore.hasBuildTime);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{b.scene.name}' failed: {e}");
            more = false;
        }
        // objects made between steps (by the scenes still shown) stay in their own scene
        if (previous.isLoaded || previous == m_Persistent) m_Active = previous;
        if (more || m_Building != b) return m_Building is null;
        m_Building = null;
        b.steps.Dispose();
        Finish(b.scene, b.mode, b.op);
        return true;
    }

    void Finish(Scene scene, LoadSceneMode mode, AsyncOperation op)
    {
        var previous = m_Active;
        if (mode == LoadSceneMode.Single)
            for (int i = m_Loaded.Count - 1; i >= 0; i--)
                if (m_Loaded[i] != scene) UnloadNow(m_Loaded[i]);
        scene.isLoaded = true;
        m_Active = mode == LoadSceneMode.Additive && previous.isLoaded ? previous : scene;
        try { sceneLoaded?.Invoke(scene, mode); } catch (Exception e) { Log.Exception(e); }
        op.Complete();
    }

    void StopBuilding(string why)
    {
        var b = m_Building!;
        m_Building = null;
        b.steps.Dispose();
        b.op.error = $"load of {b.scene.name} failed: {why}";
        b.op.Complete();
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.m_Scene == m_Persistent || root.m_Scene is null) return;
        root.m_Scene.RemoveRoot(root);
        Lifecycle.SetSceneRecursive(root, m_Persistent);
        m_Persistent.AddRoot(root);
    }

    // the loaded scenes, then the persistent one; walked by index, so a search in play allocates nothing
    int searchedCount => m_Loaded.Count + 1;
    Scene SearchedAt(int i) => i < m_Loaded.Count ? m_Loaded[i] : m_Persistent;

    public GameObject? FindGameObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        for (int si = 0; si < searchedCount; si++)
            foreach (var root in SearchedAt(si).m_Roots)
            {
                if (slash >= 0)
                {
                    if (!root.m_ActiveInHierarchy) continue;
                    if (root.name != nameOrPath[..slash]) continue;
                    var t = root.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                else
                {
                    var f = FindActive(root, nameOrPath);
                    if (f is not null) return f;
                }
            }
        return null;
    }

    static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.m_ActiveInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.m_Children)
        {
            var f = FindActive(c.m_GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int si = 0; si < searchedCount; si++)
            foreach (var root in SearchedAt(si).m_Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int si = 0; si < searchedCount; si++)
            foreach (var root in SearchedAt(si).m_Roots) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Visits every root object of every loaded scene, the persistent one last.</summary>
    public void ForEachRoot(Action<GameObject> visit)
    {
        for (int i = 0; i < m_Loaded.Count; i++)
        {
            var roots = m_Loaded[i].m_Roots;
            for (int j = 0; j < roots.Count; j++) visit(roots[j]);
        }
        for (int j = 0; j < m_Persistent.m_Roots.Count; j++) visit(m_Persistent.m_Roots[j]);
    }

    public void GetLoadedSceneNames(List<string> names)
    {
        foreach (var s in m_Loaded) names.Add(s.name);
    }

    internal void DestroyAll()
    {
        if (m_Building is not null) StopBuilding("the world ended");
        for (int i = m_Loaded.Count - 1; i >= 0; i--) UnloadNow(m_Loaded[i]);
        foreach (var go in m_Persistent.m_Roots.ToArray()) m_Lifecycle.DestroyGameObject(go);
        m_Pending.Clear();
    }
}
