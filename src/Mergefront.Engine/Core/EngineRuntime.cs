namespace Mergefront.Engine;

/// <summary>
/// The running engine: objects, components and the frame loop. One runs at a time;
/// game code reaches it through the static views (Time, Input, Prefs, Scenes ...).
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    readonly List<GameObject> objects = new(1024);
    readonly List<Component> components = new(4096);
    // The components that have an Update or a LateUpdate, in the order of components: the frame walks only
    // these, so a scene of thousands of parts without either costs nothing in the update passes.
    readonly List<Component> updaters = new(1024);
    readonly List<Component> lateUpdaters = new(512);
    int removalsSinceCompact;
    // Shown components not started yet, in the order they were added; hidden ones are set aside (a pool of
    // hidden effects would otherwise be walked every frame) and come back in that order when shown.
    readonly List<Component> pendingStart = new(256);
    readonly List<Component> shownAgain = new(64);
    long registered;
    long startingOrder = long.MaxValue;
    readonly List<GameObject> destroyQueue = new(64);
    readonly List<Component> componentDestroyQueue = new(16);
    readonly List<Action> startupHooks = new();
    bool booted;
    bool disposed;

    public EngineRuntime(IPreferencesBackend? preferences = null, int randomSeed = 12345)
    {
        if (Current != null && !Current.disposed)
            throw new InvalidOperationException("An engine runtime is already running; dispose it first.");
        Current = this;
        Clock = new Clock();
        Input = new InputState();
        Scenes = new SceneManager(this);
        Sequencer = new Sequencer(this);
        Tweens = new TweenRunner();
        Random = new GameRandom(randomSeed);
        RunSeed = randomSeed;
        Preferences = new Preferences(preferences ?? new MemoryPreferencesBackend());
        Pointer = new PointerDispatch(this);
        Focus = new FocusDispatch(this);
        Resources = new ResourceRegistry();
    }

    /// <summary>The running engine, or null.</summary>
    public static EngineRuntime? Current { get; private set; }

    internal static EngineRuntime Require() =>
        Current ?? throw new InvalidOperationException("No engine runtime is running.");

    public Clock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    internal Sequencer Sequencer { get; }
    internal TweenRunner Tweens { get; }
    internal PointerDispatch Pointer { get; }
    internal FocusDispatch Focus { get; }

    /// <summary>The button the keyboard's or gamepad's focus is on, or null.</summary>
    public Button? FocusedButton => Focus.Focused;
    public GameRandom Random { get; }
    /// <summary>The seed this run was started with; the shared generator is reseeded since, this stays.</summary>
    public int RunSeed { get; }
    public Preferences Preferences { get; }
    /// <summary>Object templates and data assets, registered and loaded by name.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>
    /// Whether anyone sees the frames. False in a run nobody watches (the balance simulator): what only a screen
    /// needs (the fight camera's framing, head panels, particles, the models' poses) is skipped. Nothing the
    /// game decides reads any of it, so a run plays the same either way, only faster.
    /// </summary>
    public bool Presents { get; set; } = true;

    /// <summary>Step 8: the host draws the frame here; headless runs leave it empty.</summary>
    public Action? Render { get; set; }

    /// <summary>Screen size in pixels, set by the host (tests keep the default portrait window).</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    public IReadOnlyList<GameObject> Objects => objects;
    public int ComponentCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < components.Count; i++) if (!components[i].Removed) n++;
            return n;
        }
    }
    public int RunningSequenceCount => Sequencer.RunningCount;

    /// <summary>True once <see cref="Boot"/> has run its start-up hooks.</summary>
    public bool IsBooted => booted;

    /// <summary>Registers an action that runs once, before the first scene loads.</summary>
    public void AddStartupHook(Action hook)
    {
        if (booted) throw new InvalidOperationException("Start-up hooks must be added before Boot.");
        startupHooks.Add(hook);
    }

    /// <summary>Runs the start-up hooks, then loads the first scene at once.</summary>
    public void Boot(int firstScene = 0)
    {
        if (booted) throw new InvalidOperationException("The engine has already booted.");
        booted = true;
        foreach (var hook in startupHooks) hook();
        Scenes.LoadScene(firstScene);
    }

    /// <summary>Runs one frame in the engine's fixed order, <paramref name="realDelta"/> seconds after the last.</summary>
    public void Step(float realDelta)
    {
        Input.Sample();                    // 1
        Pointer.Dispatch();
        Focus.Dispatch();
        Clock.Advance(realDelta);          // 2
        RunStarts();                       // 3
        RunUpdates(late: false);           // 4
        Sequencer.ResumeFramePass();       // 5
        Tweens.Advance();                  // 6
        RunUpdates(late: true);            // 7
        Render?.Invoke();                  // 8
        Sequencer.ResumeEndOfFramePass();  // 9
        FlushDestroyed();                  // 10
        Scenes.Progress();                 // 11
        Preferences.Commit();
    }

    void RunStarts()
    {
        // The pending list and the shown-again ones, merged by the order they were added: a component shown
        // again by an earlier Start in this pass starts in this pass when it comes later in that order, as
        // if it had waited in the list all along; one that comes earlier starts next frame.
        int count = pendingStart.Count;
        int i = 0;
        startingOrder = long.MinValue;
        while (true)
        {
            Component? c;
            int again = NextShownAgain();
            if (again >= 0 && (i >= count || shownAgain[again].RegisterOrder < pendingStart[i].RegisterOrder))
            {
                c = shownAgain[again];
                shownAgain.RemoveAt(again);
                pendingStart.Add(c); // kept, squeezed out below once started
            }
            else if (i < count) c = pendingStart[i++];
            else break;
            startingOrder = c.RegisterOrder;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { Report(c, "Start", e); }
        }
        startingOrder = long.MaxValue;
        int w = 0;
        for (int r = 0; r < pendingStart.Count; r++)
        {
            var c = pendingStart[r];
            if (c.Started || c.Removed) { c.StartListed = false; continue; }
            if (!c.IsActiveAndEnabled)
            {
                // Aside until shown again; its own flag brings it back.
                c.StartListed = false;
                continue;
            }
            pendingStart[w++] = c;
        }
        pendingStart.RemoveRange(w, pendingStart.Count - w);
        // Shown again during the pass but earlier in the order than where it was: next frame, in order.
        for (int r = 0; r < shownAgain.Count; r++) InsertPending(shownAgain[r]);
        shownAgain.Clear();
    }

    // The first shown-again component that may still start in this pass (after the one starting now), or -1.
    int NextShownAgain()
    {
        int best = -1;
        for (int k = 0; k < shownAgain.Count; k++)
        {
            var c = shownAgain[k];
            if (c.RegisterOrder < startingOrder) continue;
            if (best < 0 || c.RegisterOrder < shownAgain[best].RegisterOrder) best = k;
        }
        return best;
    }

    // Into the pending list at its place in the order.
    void InsertPending(Component c)
    {
        int at = pendingStart.Count;
        while (at > 0 && pendingStart[at - 1].RegisterOrder > c.RegisterOrder) at--;
        pendingStart.Insert(at, c);
    }

    /// <summary>A component set aside while hidden, shown now: it waits for its Start again, in its place.</summary>
    internal void ListForStart(Component c)
    {
        c.StartListed = true;
        if (startingOrder == long.MaxValue) InsertPending(c);
        else shownAgain.Add(c);
    }

    void RunUpdates(bool late)
    {
        var list = late ? lateUpdaters : updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Every entry has the pass's method (the lists are made by it); a removed one is not shown.
            if (!c.Started || !c.IsShown) continue;
            try
            {
                if (late) c.LateUpdate(); else c.Update();
            }
            catch (Exception e) { Report(c, late ? "LateUpdate" : "Update", e); }
        }
    }

    static void Report(Component c, string moment, Exception e) =>
        Log.Error($"{c.GetType().Name}.{moment} on {c.GameObject?.Name}: {e}");

    internal void Register(GameObject obj) => objects.Add(obj);
    internal void Unregister(GameObject obj) => objects.Remove(obj);

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        if (c.HasUpdate) updaters.Add(c);
        if (c.HasLateUpdate) lateUpdaters.Add(c);
        c.RegisterOrder = registered++;
        c.StartListed = true;
        pendingStart.Add(c);
    }

    internal void ScheduleDestroy(GameObject obj) => destroyQueue.Add(obj);
    internal void ScheduleDestroy(Component c) => componentDestroyQueue.Add(c);

    void FlushDestroyed()
    {
        if (componentDestroyQueue.Count > 0) FlushDestroyedComponents();
        if (destroyQueue.Count == 0) return;
        // Removal can schedule more removals (OnDestroy destroying others): drain until empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            try { destroyQueue[i].RemoveNow(); }
            catch (Exception e) { Log.Error($"Destroying {destroyQueue[i].Name}: {e}"); }
        }
        destroyQueue.Clear();
        CompactComponents();
    }

    void FlushDestroyedComponents()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.Removed) continue; // its whole object went first
            try { c.DestroyNow(); }
            catch (Exception e) { Log.Error($"Removing {c.GetType().Name} from {c.GameObject.Name}: {e}"); }
            c.Removed = true; // even when its OnDisable or OnDestroy threw
            c.GameObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        CompactComponents();
    }

    // Removed components are skipped by every pass; the lists are squeezed once enough have gone, so a fight
    // in which someone falls every frame does not walk every component of the scene every frame.
    void CompactComponents(bool now = false)
    {
        if (!now && ++removalsSinceCompact * 64 < components.Count) return;
        removalsSinceCompact = 0;
        Compact(components);
        Compact(updaters);
        Compact(lateUpdaters);
    }

    static void Compact(List<Component> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (!c.Removed) list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void RemoveSceneObjects(Scene scene)
    {
        foreach (var obj in objects.ToArray())
            if (obj.Scene == scene && obj.Transform.Parent == null && obj.IsAlive())
            {
                try { obj.RemoveNow(); }
                catch (Exception e) { Log.Error($"Unloading {obj.Name}: {e}"); }
            }
        destroyQueue.RemoveAll(o => !o.IsAlive());
        CompactComponents(now: true);
    }

    /// <summary>First shown component of type T in the loaded objects, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Removed && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.Removed && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsBeingDestroyed) return o;
        return null;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.IsAlive()) return o;
        return null;
    }

    /// <summary>Commits preferences and tears the world down (quit).</summary>
    public void Dispose()
    {
        if (disposed) return;
        // What the game holds now is written while its objects still stand (the board save reads the board).
        Preferences.Commit();
        foreach (var obj in objects.ToArray())
            if (obj.Transform.Parent == null && obj.IsAlive())
            {
                try { obj.RemoveNow(); } catch (Exception e) { Log.Error($"Quitting, {obj.Name}: {e}"); }
            }
        Preferences.Dispose();
        disposed = true;
        if (Current == this) Current = null;
    }
}
