using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Scenes;

/// <summary>
/// Starts a run from the main scene without the menu: when the run state is the first state (no main
/// menu registered), or when asked to (--play), it keeps the screen white until the theme, character
/// and vehicle data are loaded and then enters "Game".
/// </summary>
public sealed class RunLauncher : Behaviour
{
    public const string GameStateName = "Game";

    public GameManager? manager;
    /// <summary>Switch to the run even when another state (the menu) comes first.</summary>
    public bool shortcut;

    [NonSerializedCopy] bool m_Done;
    [NonSerializedCopy] bool m_WaitsForManager;
    [NonSerializedCopy] bool m_Waited;

    /// <summary>The run is entered in a frame at most this far in (ms), else a frame later (once).</summary>
    const double k_EnterWithin = 3.0;

    /// <summary>True when the run state is the first registered state.</summary>
    public static bool RunComesFirst(AState[] states) => states.Length > 0 && states[0].GetName() == GameStateName;

    /// <summary>
    /// Activates the manager's object now, or leaves that to the launcher when the run comes first
    /// (the run state must not begin before its data is there).
    /// </summary>
    public static RunLauncher? Attach(GameManager manager, bool shortcut)
    {
        bool first = RunComesFirst(manager.states);
        bool hasRun = false;
        foreach (var s in manager.states) hasRun |= s.GetName() == GameStateName;
        if (!hasRun || (!first && !shortcut))
        {
            manager.gameObject.SetActive(true);
            return null;
        }
        var launcher = new GameObject("RunLauncher").AddComponent<RunLauncher>();
        launcher.manager = manager;
        launcher.shortcut = shortcut;
        launcher.m_WaitsForManager = first;
        if (!first) manager.gameObject.SetActive(true);
        return launcher;
    }

    protected override void Start()
    {
        // white until the run's first segments are laid; the run state fades it out
        TransitionScreen.Instance.TurnOn(null, 0f);
        if (m_WaitsForManager) SaveManager.Load();
    }

    // after the routines: the frame whose routine finishes the last load switches to the run
    protected override void LateUpdate()
    {
        if (m_Done || manager is null) return;
        if (LoadFailed(out var why))
        {
            m_Done = true;
            Log.Error("RunLauncher: the run cannot start: " + why);
            return;
        }
        // the menu passed on the way is never shown: nor is its banner, over the white
        if (manager.topState is LoadoutState passed) passed.adsBanner?.Hide();
        // the data itself: the package loader marks itself loaded a frame after its last load
        if (!CharacterDatabase.loaded || !ThemeDatabase.isLoaded || !VehicleDatabase.loaded) return;
        // the menu is passed on the way: it has to be up first, and the white asked for at the start
        if (!m_WaitsForManager && manager.topState is null) return;
        if (TransitionScreen.Instance is { isTransitionScreenActive: true, isOpaque: false }) return;
        // entering the run takes 8-12 ms: not after the last loads' work in the same frame, but at the start of the next one
        if (!AssetStore.synchronous && AssetStore.millisecondsIntoFrame > k_EnterWithin && !m_Waited)
        {
            m_Waited = true;
            return;
        }
        m_Done = true;
        if (m_WaitsForManager) manager.gameObject.SetActive(true);
        else if (manager.topState is LoadoutState menu)
        {
            // still white from the start: straight in; else the menu carries it out, as it does for the
            // garage's request (white to white, then the run)
            if (TransitionScreen.Instance is { isOpaque: true }) menu.StartRunOnWhite();
            else
            {
                LoadoutState.byPassToGame = true;
                manager.SwitchState(menu.GetName());
            }
        }
        else if (manager.topState?.GetName() != GameStateName) manager.SwitchState(GameStateName);
        Destroy(gameObject);
    }

    static bool LoadFailed(out string why)
    {
        why = ThemeDatabase.loadError ?? VehicleDatabase.loadError ?? "";
        return why.Length > 0;
    }
}
