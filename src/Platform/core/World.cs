using Platform.Audio;
using Platform.Device;
using Platform.Input;
using Platform.Physics;
using Platform.Render;
using Platform.Storage;
using Platform.Store;
namespace Platform.Core;

/// <summary>
/// One running game: the scene and the kept objects, the frame loop and the engine services. Hosts own a world
/// and call <see cref="Step"/> once per frame; the window and headless runs share this one frame order:
/// input, time, fixed physics steps with FixedUpdate and contacts, Start and Update, scheduled calls and timed
/// sequences, LateUpdate, destroys and a pending scene change, then audio.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    readonly List<Transform> keptRoots = new();
    readonly List<GameObject> order = new();
    readonly List<Behaviour> behaviours = new();
    readonly List<GameObject> pendingDestroy = new();
    readonly List<(GameObject Obj, double At)> timedDestroy = new();
    readonly List<Behaviour> deferredWake = new();
    int wakeSuspended;
    bool orderDirty = true;
    double fixedAccumulator;

    /// <summary>
    /// The one place the world's services are set up: those the options hand in (a host's log file, settings
    /// store, resources folder, audio recording, purchase service) and, for anything left out, a plain one that
    /// keeps everything in memory, as a bare <c>new World()</c> in a test wants.
    /// </summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Coroutines = new Coroutines(this);
        Input = new InputState();
        Screen = new ScreenInfo(options.CanvasWidth, options.CanvasHeight);
        Device = options.Device ?? new DeviceServices(Log);
        Resources = options.Resources ?? new Resources(Log, null);
        Audio = options.Audio ?? new AudioMixer(Log);
        Settings = options.Settings ?? new SettingsStore(Log, null);
        Physics2D = new Physics2D(this);
        Physics = new Physics3D(this);
        Ui = new UiEvents(this);
        makePurchases = options.Purchases ?? SimulatedStore.Create;
        heldByPause = b => IsHeldByPause(b.GameObject);
        ActiveScene = new Scene("(empty)");
        current = this;
    }

    /// <summary>
    /// The world whose frame is running on this thread: the one made or stepped last here, or named by
    /// <see cref="MakeCurrent"/>. Code that asks for it on a thread with no world gets a clear error rather
    /// than some other thread's world.
    /// </summary>
    public static World Current => current ?? throw new InvalidOperationException(
        "no world is running on this thread: make one, or call World.MakeCurrent() on this thread, before using the game's saved state or services");

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public Coroutines Coroutines { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public DeviceServices Device { get; }
    public Resources Resources { get; }
    public AudioMixer Audio { get; }
    public SettingsStore Settings { get; }
    public Physics2D Physics2D { get; }
    public Physics3D Physics { get; }
    public UiEvents Ui { get; }

    readonly Func<World, IPurchaseService> makePurchases;
    IPurchaseService? purchases;

    /// <summary>
    /// The in-app purchase service, made when the game first asks for it: the simulated desktop store (an object
    /// "SimulatedStore" kept across scenes) unless the options named another. A simulated store whose object was
    /// destroyed is made again, so the game always reaches a live one.
    /// </summary>
    public IPurchaseService Purchases
    {
        get
        {
            if (purchases == null || purchases is SimulatedStore { GameObject.Destroyed: true }) purchases = makePurchases(this);
            return purchases;
        }
    }

    /// <summary>Plugs another purchase service in; the game reaches it through <see cref="Purchases"/> from then on.</summary>
    public void UsePurchases(IPurchaseService service) => purchases = service;
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Transform> KeptRoots => keptRoots;

    /// <summary>Every object of the scene and of the kept set, in tree order (kept objects first).</summary>
    public IReadOnlyList<GameObject> ObjectsInOrder => OrderList;

    internal List<GameObject> OrderList
    {
        get
        {
            RebuildOrder();
            return order;
        }
    }

    public void MakeCurrent() => current = this;

    /// <summary>Game code has asked to end the run (the player quit); hosts stop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame; nothing is saved here, the game saves as it goes.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    /// <summary>
    /// Asked when the player closes the window: true holds the close (the game asks the player first, and
    /// quits through <see cref="RequestQuit"/> if told to). Null lets every close through.
    /// </summary>
    public Func<bool>? HoldQuit { get; set; }

    /// <summary>The player asks to end the run (the window's close button): granted unless <see cref="HoldQuit"/> holds it.</summary>
    public void AskToQuit()
    {
        if (QuitRequested) return;
        if (HoldQuit?.Invoke() == true)
        {
            Log.Info("Quit held: the game asks the player first");
            return;
        }
        RequestQuit();
    }

    // ---- pausing the stage ----

    readonly HashSet<GameObject> pauseExempt = new();
    readonly Func<Behaviour, bool> heldByPause;

    /// <summary>
    /// The scene's objects stand still: while paused, no behaviour of the scene gets its updates or physics
    /// steps, its scheduled calls, timed sequences and timed destroys wait (their clocks move on by the paused
    /// time), and the 3D physics does not step. Objects kept across scenes and the subtrees given to
    /// <see cref="PauseStage"/> (a pause panel) keep running. Game time itself goes on.
    /// </summary>
    public bool StagePaused { get; private set; }

    /// <summary>Pauses the scene, all but the given subtrees; a second call adds to the subtrees that run.</summary>
    public void PauseStage(params GameObject[] keepRunning)
    {
        StagePaused = true;
        foreach (var o in keepRunning) pauseExempt.Add(o);
    }

    public void ResumeStage()
    {
        StagePaused = false;
        pauseExempt.Clear();
    }

    /// <summary>Whether the object is held by a pause of the stage now.</summary>
    public bool IsHeldByPause(GameObject o)
    {
        if (!StagePaused) return false;
        if (o.Transform.Root.GameObject.Scene == null) return false;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (pauseExempt.Contains(t.GameObject)) return false;
        return true;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds; the host has fed the input for it.</summary>
    public void Step(float dt)
    {
        current = this;
        Input.Latch();
        Time.Advance(dt);
        Ui.Process();
        var paused = StagePaused;
        if (paused) HoldClocks(Time.DeltaTime);

        fixedAccumulator += Time.DeltaTime;
        // a behaviour starts before its first physics step as well as before its first update
        if (fixedAccumulator >= GameTime.FixedStep - 1e-7) RunStarts();
        while (fixedAccumulator >= GameTime.FixedStep - 1e-7)
        {
            fixedAccumulator -= GameTime.FixedStep;
            if (!paused) Physics.Step(GameTime.FixedStep);
            RebuildOrder();
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.started && b.IsActiveAndEnabled && !(paused && heldByPause(b))) Safe(b, static x => x.FixedUpdate());
            }
            if (!paused) Physics.DispatchContacts();
        }

        RunStarts();
        RebuildOrder();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsActiveAndEnabled && !(paused && heldByPause(b))) Safe(b, static x => x.Update());
        }

        Scheduler.Run(paused ? heldByPause : null);
        Coroutines.Run(paused ? heldByPause : null);
        RebuildOrder();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsActiveAndEnabled && !(StagePaused && heldByPause(b))) Safe(b, static x => x.LateUpdate());
        }

        for (var i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (timedDestroy[i].At > Time.TimeExact + 1e-9) continue;
            Destroy(timedDestroy[i].Obj);
            timedDestroy.RemoveAt(i);
        }
        FlushDestroys();
        Scenes.ApplyPending();
        Audio.Mix(Time.DeltaTime);
    }

    /// <summary>The clocks of what a pause holds move on by the frame, so nothing comes due while it stands still.</summary>
    void HoldClocks(double dt)
    {
        Scheduler.Delay(heldByPause, dt);
        Coroutines.Delay(heldByPause, dt);
        for (var i = 0; i < timedDestroy.Count; i++)
            if (IsHeldByPause(timedDestroy[i].Obj)) timedDestroy[i] = (timedDestroy[i].Obj, timedDestroy[i].At + dt);
    }

    void RunStarts()
    {
        RebuildOrder();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.started && b.awoken && b.IsActiveAndEnabled)
            {
                b.started = true;
                Safe(b, static x => x.Start());
            }
        }
    }

    void Safe(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            // one faulty behaviour must not stop the game: log it and go on with the frame
            Log.Error($"{b.GetType().Name} on {b.GameObject.Path}: {e}");
        }
    }

    // ---- lookups ----

    /// <summary>
    /// An object by name (the first active one in tree order) or, when the text holds a '/', by path from a
    /// root ("Form/Canvas/shopPanel"), where inactive objects are found too.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindByPath(nameOrPath);
        RebuildOrder();
        foreach (var o in order)
            if (o.Name == nameOrPath && !o.DestroyPending && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindByPath(string path)
    {
        var rest = path.AsSpan().TrimStart('/');
        var slash = rest.IndexOf('/');
        var rootName = slash < 0 ? rest : rest[..slash];
        var below = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
        return FindUnder(ActiveScene.Roots, rootName, below, slash < 0) ?? FindUnder(keptRoots, rootName, below, slash < 0);
    }

    static GameObject? FindUnder(List<Transform> roots, ReadOnlySpan<char> rootName, ReadOnlySpan<char> below, bool rootOnly)
    {
        foreach (var r in roots)
        {
            if (r.GameObject.DestroyPending || !rootName.SequenceEqual(r.GameObject.Name)) continue;
            if (rootOnly) return r.GameObject;
            var t = r.Find(below);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        RebuildOrder();
        foreach (var o in order)
            if (o.Tag == tag && !o.DestroyPending && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, into the caller's list (cleared first); allocates nothing.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        RebuildOrder();
        foreach (var o in order)
            if (o.Tag == tag && !o.DestroyPending && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>Every behaviour of a type on active objects, in tree order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        RebuildOrder();
        foreach (var o in order)
            if (o.ActiveInHierarchy && !o.DestroyPending)
                o.GetComponents(results);
    }

    public T? FindFirst<T>() where T : class
    {
        RebuildOrder();
        foreach (var o in order)
        {
            if (!o.ActiveInHierarchy || o.DestroyPending) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creating, keeping and destroying ----

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        wakeSuspended++;
        GameObject root;
        try
        {
            root = new GameObject(this, template.Name, parent);
            template.Build(root);
        }
        finally
        {
            ResumeWake();
        }
        return root;
    }

    /// <summary>Moves the object's whole tree out of the scene into the set that survives scene changes.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        var root = obj.Transform.Root;
        if (root.GameObject.Scene == null) return;
        root.GameObject.Scene.Roots.Remove(root);
        root.GameObject.Scene = null;
        keptRoots.Add(root);
        TreeChanged();
    }

    public bool IsKept(GameObject obj) => obj.Transform.Root.GameObject.Scene == null;

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.Destroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        pendingDestroy.Add(obj);
    }

    public void Destroy(GameObject obj, float seconds)
    {
        if (seconds <= 0) Destroy(obj);
        else timedDestroy.Add((obj, Time.TimeExact + seconds));
    }

    void FlushDestroys()
    {
        for (var i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    void DestroyNow(GameObject obj)
    {
        if (obj.Destroyed) return;
        obj.Transform.Detach();
        DestroyTree(obj);
        TreeChanged();
    }

    void DestroyTree(GameObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c is Behaviour b && b.awoken)
            {
                if (b.enabledState) { b.enabledState = false; Safe(b, static x => x.OnDisable()); }
                Safe(b, static x => x.OnDestroy());
            }
        obj.Destroyed = true;
        obj.DestroyPending = true;
        obj.RemoveAllComponents();
        Scheduler.Forget(obj);
        foreach (var child in obj.Transform.Children) DestroyTree(child.GameObject);
    }

    internal void ReplaceScene(string name, Action<World> build)
    {
        current = this;
        foreach (var r in ActiveScene.Roots.ToArray()) DestroyNow(r.GameObject);
        pendingDestroy.RemoveAll(o => o.Destroyed);
        timedDestroy.RemoveAll(t => t.Obj.Destroyed);
        ActiveScene = new Scene(name);
        ResumeStage();
        Log.Info($"Scene {name}");
        wakeSuspended++;
        try
        {
            build(this);
        }
        finally
        {
            ResumeWake();
        }
        TreeChanged();
    }

    // ---- the tree and waking ----

    internal void AddRoot(GameObject obj, Scene? scene)
    {
        obj.Scene = scene;
        (scene?.Roots ?? keptRoots).Add(obj.Transform);
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (!(obj.Scene?.Roots ?? keptRoots).Remove(obj.Transform)) keptRoots.Remove(obj.Transform);
    }

    internal List<Transform> RootList(GameObject obj) => obj.Scene?.Roots ?? keptRoots;

    internal int RootIndex(GameObject obj) => RootList(obj).IndexOf(obj.Transform);

    internal void TreeChanged() => orderDirty = true;

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour) orderDirty = true;
    }

    internal void Wake(Behaviour b)
    {
        if (b.awoken) return;
        if (wakeSuspended > 0)
        {
            deferredWake.Add(b);
            return;
        }
        b.awoken = true;
        Safe(b, static x => x.Awake());
        b.GameObject.RefreshEnabledState(b);
    }

    internal void WakeSubtree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components.ToArray())
            if (c is Behaviour b) Wake(b);
        foreach (var child in obj.Transform.Children.ToArray()) WakeSubtree(child.GameObject);
    }

    void ResumeWake()
    {
        if (--wakeSuspended > 0) return;
        var list = deferredWake.ToArray();
        deferredWake.Clear();
        foreach (var b in list)
            if (!b.GameObject.Destroyed && b.GameObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>Bumped by every change of a transform.</summary>
    internal long TransformVersion;

    /// <summary>Bumped whenever the tree order is rebuilt (objects added, moved, (de)activated or destroyed).</summary>
    internal int OrderVersion { get; private set; }

    void RebuildOrder()
    {
        if (!orderDirty) return;
        orderDirty = false;
        OrderVersion++;
        order.Clear();
        behaviours.Clear();
        foreach (var r in keptRoots) Collect(r);
        foreach (var r in ActiveScene.Roots) Collect(r);
    }

    void Collect(Transform t)
    {
        order.Add(t.GameObject);
        foreach (var c in t.GameObject.ComponentList)
            if (c is Behaviour b) behaviours.Add(b);
        for (var i = 0; i < t.Children.Count; i++) Collect(t.Children[i]);
    }

    public void Dispose()
    {
        Audio.Dispose();
        Physics.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>
/// What a world is made with: the services its host built (each left null gets a plain one that keeps everything
/// in memory) and the game's seed and canvas.
/// </summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public Log? Log { get; init; }
    public DeviceServices? Device { get; init; }
    public SettingsStore? Settings { get; init; }
    /// <summary>The resources, reading override files from their folder; null for the built-in ones only.</summary>
    public Resources? Resources { get; init; }
    /// <summary>The mixer, recording where the host asked it to.</summary>
    public AudioMixer? Audio { get; init; }
    /// <summary>Makes the purchase service when the game first asks for one; null for the simulated desktop store.</summary>
    public Func<World, IPurchaseService>? Purchases { get; init; }
    /// <summary>The size of the game's canvas in its own units; a game sets its own (<see cref="ScreenInfo.SetCanvas"/>).</summary>
    public int CanvasWidth { get; init; } = ScreenInfo.DefaultCanvasWidth;
    public int CanvasHeight { get; init; } = ScreenInfo.DefaultCanvasHeight;
}

/// <summary>
/// The game's canvas: its size in the game's own units, which the window letterboxes and the overlay camera
/// maps, and the size in pixels of the area it is drawn in (the letterboxed canvas in a window).
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>A canvas until the game sets its own: portrait, in a phone's proportions.</summary>
    public const int DefaultCanvasWidth = 720, DefaultCanvasHeight = 1280;

    public ScreenInfo(int canvasWidth = DefaultCanvasWidth, int canvasHeight = DefaultCanvasHeight)
    {
        SetCanvas(canvasWidth, canvasHeight);
        Width = CanvasWidth;
        Height = CanvasHeight;
    }

    /// <summary>The canvas in the game's units: the window keeps its proportions, the overlay camera shows all of it.</summary>
    public int CanvasWidth { get; private set; }
    public int CanvasHeight { get; private set; }

    /// <summary>The game's canvas size; set before its first scene is built.</summary>
    public void SetCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a canvas of {width} × {height}");
        CanvasWidth = width;
        CanvasHeight = height;
        if (!AreaIsCanvas) return;
        Width = width;
        Height = height;
    }

    /// <summary>Without a window the area drawn in is the canvas itself, a pixel a unit, whatever size it is given.</summary>
    public bool AreaIsCanvas { get; set; }

    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>
    /// Whether the game fills the monitor. The game sets it to ask for a change; a window host follows it before
    /// the next frame is drawn and writes back what the player chose with its own keys. Without a window it is
    /// only a wish.
    /// </summary>
    public bool Fullscreen { get; set; }
}
