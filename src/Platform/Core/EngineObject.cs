using System.Numerics;

namespace DriftPal.Platform.Core;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    public string name = "";
    internal bool m_IsDestroyed;

    public bool IsDestroyed => m_IsDestroyed;

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.m_IsDestroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Makes the copiers of the component types of <paramref name="assemblies"/> on a worker, ahead of the first copies.</summary>
    public static void PrepareCopiesInBackground(params System.Reflection.Assembly[] assemblies) => Cloner.PrepareInBackground(assemblies);

    /// <summary>Makes on a worker what the first copy of <paramref name="template"/> needs (its types' copiers), so that copy does not.</summary>
    public static void PrepareCopiesInBackground(GameObject template) => Cloner.PrepareInBackground(template);

    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (IsAlive(o)) World.Current.QueueDestroy(o!, 0f);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? o, float delay)
    {
        if (IsAlive(o)) World.Current.QueueDestroy(o!, delay);
    }

    /// <summary>
    /// Puts an inactive copy made by <see cref="Instantiate{T}(T)"/> back the way it came from
    /// <paramref name="template"/>, so it can be used again: what was parented under it since is
    /// destroyed, every field, name, layer and placement is copied again, and its behaviours start
    /// again when it next wakes. False (and nothing usable) when its structure no longer matches.
    /// </summary>
    public static bool ResetCopy(GameObject copy, GameObject template) => Cloner.ResetCopy(copy, template);

    public static void DestroyImmediate(EngineObject? o)
    {
        if (IsAlive(o)) World.Current.DestroyNow(o!);
    }

    /// <summary>Keeps the object's root alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go is null) return;
        World.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => World.Current.Scenes.FindObjectsOfType(results, includeInactive);
}
