/*
 * Checks booting, loading scenes by index, and finding objects. Scene builders registered with the
 * runtime create one Recorder object each, so the shared journal shows when a scene wakes and when
 * it is torn down. Scenes must be registered before Boot or a load asks for them.
 */
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Core;

public class SceneTests : EngineTestBase
{
    readonly List<string> journal = new();

    void RegisterScenes()
    {
        Runtime.Scenes.Register(0, "Intro", _ => new GameObject("intro").AddComponent(new Recorder { Journal = journal, Label = "intro" }));
        Runtime.Scenes.Register(1, "Game", _ => new GameObject("game").AddComponent(new Recorder { Journal = journal, Label = "game" }));
    }

    [Fact]
    public void Startup_hooks_run_once_before_the_first_scene()
    {
        RegisterScenes();
        // No scene is active while the hook runs, which shows as build index -1.
        Runtime.AddStartupHook(() => journal.Add($"hook scene={Runtime.Scenes.ActiveScene.BuildIndex}"));
        Runtime.Boot(0);
        Assert.Equal(new[] { "hook scene=-1", "intro.Awake@0", "intro.OnEnable@0" }, journal);
        Assert.Equal(0, Scenes.Active.BuildIndex);
    }

    [Fact]
    public void A_load_completes_in_a_later_frame_and_replaces_the_scene_but_keeps_survivors()
    {
        RegisterScenes();
        Runtime.Boot(0);
        var keeper = new GameObject("keeper");
        keeper.DontDestroyOnLoad();
        // Only the parent is marked to survive; the child must be kept because it belongs to it.
        var keeperChild = new GameObject("keeperChild");
        keeperChild.Transform.SetParent(keeper.Transform);
        var intro = Runtime.FindByName("intro")!;
        Frames(1);
        journal.Clear();

        var load = Scenes.LoadSceneAsync(1);
        Assert.False(load.IsDone);
        Assert.True(intro.IsAlive());
        Frames(1);

        Assert.True(load.IsDone);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.False(intro.IsAlive());
        Assert.True(keeper.IsAlive() && keeperChild.IsAlive());
        // The old scene gets its whole frame 2 first, then is destroyed, and only then does the
        // new one wake. Its Start would come in frame 3.
        Assert.Equal(new[]
        {
            "intro.Update@2", "intro.LateUpdate@2",
            "intro.OnDisable@2", "intro.OnDestroy@2", "game.Awake@2", "game.OnEnable@2",
        }, journal);
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_completes_at_the_end_of_the_next_frame()
    {
        RegisterScenes();
        Runtime.Boot(0);
        SceneLoad? load = null;
        // Render runs in each frame, so ??= keeps the load asked for in frame 1 and prevents a
        // second one.
        Runtime.Render = () => load ??= Scenes.LoadSceneAsync(1);
        Frames(1);
        Assert.False(load!.IsDone);
        Frames(1);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void Unknown_scene_index_is_refused()
    {
        RegisterScenes();
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadSceneAsync(7));
    }

    [Fact]
    public void Find_by_type_and_tag_skip_hidden_objects()
    {
        var a = new GameObject("a") { Tag = "Player" };
        a.AddComponent(new Recorder());
        // The hidden object was created first, so a search that ignored visibility would return it
        // instead of b.
        a.SetActive(false);
        var b = new GameObject("b") { Tag = "Player" };
        var rb = b.AddComponent(new Recorder());
        Assert.Same(rb, Runtime.FindFirst<Recorder>());
        Assert.Same(b, Runtime.FindWithTag("Player"));
        Assert.Equal(2, Runtime.FindAll<Recorder>(includeInactive: true).Count);
    }
}
