/*
 * Checks the state stack of GameManager with recording states in place of the real ones, and the
 * scene names that lead to the store. Build assembles a manager from LogState components, whose
 * callbacks append to one static list; the tests clear that list after setup and compare the exact
 * sequence of calls. Process-wide state is reset before and after each test of the stack, since
 * the manager and save instances are static. SceneNameTests needs no manager and works on the
 * scene registry alone.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class GameManagerTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-gm-" + Guid.NewGuid().ToString("N"));

    sealed class LogState : AState
    {
        /// <summary>
        /// One list for all the states, so the order of calls between two states can be read from
        /// it. Being static, it outlives a test and is cleared in the constructor.
        /// </summary>
        public static readonly List<string> calls = new();
        public string stateName = "";
        /// <summary>
        /// Notes which state is on top at the moment of the call, which is how the tests see that
        /// Enter runs before the stack changes. It needs manager to be set before Enter.
        /// </summary>
        public override void Enter(AState? from) => calls.Add($"{stateName}.Enter({from?.GetName() ?? "none"}) top={manager!.topState?.GetName() ?? "none"}");
        public override void Exit(AState to) => calls.Add($"{stateName}.Exit({to.GetName()})");
        public override void Tick() => calls.Add($"{stateName}.Tick");
        public override string GetName() => stateName;
    }

    public GameManagerTests()
    {
        ProcessState.Reset();
        DataFolder.Initialize(m_Dir);
        LogState.calls.Clear();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    static GameManager Build(params string[] names)
    {
        var go = new GameObject("GameManager");
        // The object stays inactive while it is put together, because activating it runs the
        // manager's start-up, which enters the first state and so needs the states array filled.
        go.SetActive(false);
        var states = new List<AState>();
        foreach (var n in names)
        {
            var s = go.AddComponent<LogState>();
            s.stateName = n;
            states.Add(s);
        }
        var gm = go.AddComponent<GameManager>();
        gm.states = states.ToArray();
        go.SetActive(true);
        return gm;
    }

    [Fact]
    public void Start_up_pushes_the_first_state_and_ticks_only_the_top()
    {
        using var h = new TestHost();
        var gm = Build("Loadout", "Game", "GameOver");
        Assert.Same(gm, GameManager.instance);
        Assert.Equal("Loadout", gm.topState!.GetName());
        Assert.NotNull(SaveManager.instance);
        h.RunFrames(2);
        // Enter sees no top because the stack is still empty, and two frames give two ticks of the
        // one state that was pushed.
        Assert.Equal(new[] { "Loadout.Enter(none) top=none", "Loadout.Tick", "Loadout.Tick" }, LogState.calls);
    }

    [Fact]
    public void Switch_calls_exit_then_enter_while_the_old_state_is_still_on_top()
    {
        using var h = new TestHost();
        var gm = Build("Loadout", "Game");
        LogState.calls.Clear();
        gm.SwitchState("Game");
        Assert.Equal(new[] { "Loadout.Exit(Game)", "Game.Enter(Loadout) top=Loadout" }, LogState.calls);
        Assert.Equal("Game", gm.topState!.GetName());
        // The count stays 1 because a switch replaces the top instead of stacking on it.
        Assert.Equal(1, gm.stackCount);

        LogState.calls.Clear();
        // Switching to the current state is not skipped: it goes through a full exit and enter.
        gm.SwitchState("Game");
        Assert.Equal(new[] { "Game.Exit(Game)", "Game.Enter(Game) top=Game" }, LogState.calls);
        Assert.Equal(1, gm.stackCount);
    }

    /// <summary>
    /// The second name differs from a real state only in its case, so the lookup has to be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Shop")]
    [InlineData("loadout")]
    public void Unknown_state_names_log_and_change_nothing(string name)
    {
        using var h = new TestHost();
        var gm = Build("Loadout");
        LogState.calls.Clear();
        gm.SwitchState(name);
        gm.PushState(name);
        // Two errors, one from SwitchState and one from PushState.
        Assert.Equal(2, Log.recent.Count(l => l == "error: Can't find the state named " + name));
        Assert.Empty(LogState.calls);
        h.RunFrames(1);
        Assert.Equal(new[] { "Loadout.Tick" }, LogState.calls);
    }

    [Fact]
    public void Pop_with_one_state_logs_and_with_two_returns_to_the_one_below()
    {
        using var h = new TestHost();
        var gm = Build("Loadout", "Game");
        gm.PopState();
        Assert.Contains("error: Can't pop states, only one in stack.", Log.recent);
        gm.PushState("Game");
        LogState.calls.Clear();
        gm.PopState();
        // The state below gets Enter again, not just its ticks, and the popped state is still on
        // top while it does.
        Assert.Equal(new[] { "Game.Exit(Loadout)", "Loadout.Enter(Game) top=Game" }, LogState.calls);
        Assert.Equal("Loadout", gm.topState!.GetName());
    }
}

[Collection("Engine")]
public class SceneNameTests
{
    [Fact]
    public void Both_spellings_of_the_store_reach_one_scene_and_names_are_the_members_not_their_texts()
    {
        using var h = new TestHost();
        var registry = DriftPal.Platform.Scenes.SceneManager.registry;
        DriftPal.Content.Scenes.SceneCatalog.Register(registry, new DriftPal.Platform.Hosting.HostOptions());
        int built = 0;
        DriftPal.Content.Scenes.SceneCatalog.RegisterStore(registry, _ => built++);
        Assert.Equal("Shop", registry.Resolve("shop"));
        Assert.Equal("Shop", registry.Resolve(Scenes.Shop.ToString()));
        // No frame runs before the checks, so the load has to finish within the call.
        DriftPal.Platform.Scenes.SceneManager.LoadScene("shop", DriftPal.Platform.Scenes.LoadSceneMode.Additive);
        Assert.True(DriftPal.Platform.Scenes.SceneManager.IsLoaded("Shop"));
        Assert.Equal(1, built);
        Assert.Equal("Dressing Room", DriftPal.Game.Shell.ExtensionMethods.GetStringValue(Scenes.DressingRoom));
        Assert.Equal("Main", registry.Resolve(Scenes.Main.ToString()));
        // "Dressing Room" is the text attached to the enum member, not a scene name; the registry
        // goes by member names.
        Assert.Null(registry.Resolve("Dressing Room"));
    }
}
