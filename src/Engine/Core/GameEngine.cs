/*
 * Owns one game's subsystems and drives them on the thread that calls it. The constructor builds
 * the log, the schedulers and the registries, makes the engine current, then initialises the
 * backend and installs the modules. Run repeats RunFrame, which alternates built-in work
 * (continuations, component callbacks, routines, destruction) with the modules registered for each
 * stage, and ends with Shutdown. Failures in a module's step are logged and the frame goes on.
 * Shutdown needs the backend, the modules and the log alive while objects are destroyed, so it
 * releases those afterwards.
 */
using CornerStore.Engine.Assets;
using CornerStore.Engine.Backends;
using CornerStore.Engine.DI;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Threading;

namespace CornerStore.Engine;

/// <summary>
/// The engine: one thread, one frame loop in a fixed order, the objects and scenes, the asset
/// catalogue, the log and the key-value store.
/// </summary>
public sealed class GameEngine : IDisposable
{
    /// <summary>
    /// Held per thread, so Current is null on a thread where no engine was made current.
    /// </summary>
    [ThreadStatic] static GameEngine? _current;

    readonly List<IEngineModule>[] _modules;
    readonly MainThreadContext _context;
    readonly List<TaskCompletionSource> _nextFrame = new();
    readonly List<TaskCompletionSource> _thisFrame = new();
    readonly EngineOptions _options;
    IKeyValueStore? _storage;
    bool _shutDown;

    public GameEngine(IBackend backend, EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        Backend = backend;
        Log = new PlatformLog();
        if (_options.LogToStdErr) Log.AddSink(new StdErrSink());
        if (_options.LogToFile)
        {
            // A log file that cannot be opened does not stop the start-up; the warning goes to
            // whichever sinks were already added.
            try { Log.AddSink(new FileSink(Path.Combine(_options.DataFolder, _options.LogFileName))); }
            catch (Exception e) { Log.Write(LogLevel.Warning, "", "The log file cannot be opened: " + e.Message); }
        }

        // Indexed by the stage's numeric value, which works because the enum's values run from 0
        // without gaps.
        _modules = new List<IEngineModule>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < _modules.Length; i++) _modules[i] = new List<IEngineModule>();

        _context = new MainThreadContext(e => Log.Exception("", e));
        Time = new EngineTime();
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler();
        Assets = new AssetCatalogue(this);
        Scenes = new SceneManager(this);
        // From here on code may look up Current, create objects or ask for a subsystem, so this
        // and the backend and module steps come after the fields are filled.
        MakeCurrent();
        Backend.Initialize(this);
        EngineModules.InstallDefaults(this);
    }

    /// <summary>The engine running on this thread.</summary>
    public static GameEngine? Current => _current;

    public IBackend Backend { get; }
    public EngineOptions Options => _options;
    public PlatformLog Log { get; }
    public EngineTime Time { get; }
    public ObjectRegistry Objects { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public DelayScheduler Delays { get; }
    public AssetCatalogue Assets { get; }
    public SceneManager Scenes { get; }
    public MainThreadContext MainThread => _context;
    public Input.Devices.InputDevices Input { get; } = new();
    public RenderView RenderView { get; } = new();
    public bool HasWindow => Backend.HasWindow;
    internal List<LifetimeScope> EntryPoints { get; } = new();
    public bool IsShuttingDown { get; private set; }

    /// <summary>The key-value store, opened on first use in the data folder.</summary>
    public IKeyValueStore Storage
    {
        // Opening waits for the first read, so a store assigned before that keeps the default
        // database from being opened.
        get => _storage ??= new SqliteKeyValueStore(Path.Combine(_options.DataFolder, _options.SaveFileName), Log);
        set => _storage = value;
    }

    /// <summary>
    /// Also routes awaits begun on this thread back through the context that RunFrame pumps.
    /// Repeated at each frame and at shutdown, so the calling thread becomes the main one.
    /// </summary>
    public void MakeCurrent()
    {
        _current = this;
        SynchronizationContext.SetSynchronizationContext(_context);
        _context.ThreadId = Environment.CurrentManagedThreadId;
    }

    public void AddModule(IEngineModule module) => _modules[(int)module.Stage].Add(module);

    /// <summary>
    /// Searches in stage order, then in order of installation, and gives null when no module
    /// matches.
    /// </summary>
    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (var list in _modules)
            foreach (var m in list)
                if (m is T t) return t;
        return null;
    }

    /// <summary>Completes in the continuation step of the next frame.</summary>
    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        _nextFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>A real-time delay that resumes on the main thread.</summary>
    public Task Delay(float seconds, CancellationToken token = default) =>
        Delays.Schedule(Backend.RealTime + seconds, token);

    /// <summary>Runs frames until the backend asks to close, then shuts down in order.</summary>
    public void Run()
    {
        while (!Backend.ShouldClose)
            RunFrame(Backend.BeginFrame());
        Shutdown();
    }

    public void RunFrame(float deltaTime)
    {
        MakeCurrent();
        Time.DeltaTime = deltaTime;
        Time.Time += deltaTime;
        Time.RealTime = Backend.RealTime;
        Time.FrameCount++;

        // Devices are read before any stage, so the whole frame works from the same polled input.
        Backend.PollInput(Input);
        Input.BeginFrame();
        StepModules(FrameStage.Input, deltaTime);
        StepModules(FrameStage.UiEvents, deltaTime);
        // Cleared only after the input and UI stages have had their chance to read the characters,
        // and before the next poll, so text is not entered twice.
        Input.TypedChars.Clear();

        // Moved to a second list before completion: a continuation that calls NextFrame again adds
        // to _nextFrame, so it waits for the following frame and leaves the list being walked
        // unchanged.
        _thisFrame.AddRange(_nextFrame);
        _nextFrame.Clear();
        foreach (var t in _thisFrame) t.TrySetResult();
        _thisFrame.Clear();
        Delays.Tick(Backend.RealTime);
        // Pumped after the completions above, so continuations they post to the context can run
        // within this frame.
        _context.Pump();
        StepModules(FrameStage.Continuations, deltaTime);

        // Starts go before updates, so a component waiting on an active object gets OnStart and
        // its first OnUpdate in the same frame.
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates(deltaTime);
        StepModules(FrameStage.ComponentUpdates, deltaTime);

        // The count is read afresh on each pass, so a scope added by a tick is itself ticked in
        // this frame.
        for (int i = 0; i < EntryPoints.Count; i++) EntryPoints[i].TickEntryPoints();
        StepModules(FrameStage.EntryPointTicks, deltaTime);

        Routines.Tick();
        StepModules(FrameStage.Routines, deltaTime);
        StepModules(FrameStage.Navigation, deltaTime);
        StepModules(FrameStage.Animation, deltaTime);
        StepModules(FrameStage.Physics, deltaTime);

        // Objects passed to Destroy earlier in the frame stay usable until this point and are gone
        // before the camera and drawing stages.
        Lifecycle.FlushDestroyed();
        StepModules(FrameStage.Destruction, deltaTime);

        // The camera step also sorts out what is seen: work on the CPU alone, done before drawing
        // starts so a renderer still finishing the last frame's picture works alongside it.
        StepModules(FrameStage.Camera, deltaTime);
        Backend.BeginDraw();
        StepModules(FrameStage.Render3D, deltaTime);
        StepModules(FrameStage.RenderUi, deltaTime);
        Backend.EndDraw();
    }

    void StepModules(FrameStage stage, float dt)
    {
        var list = _modules[(int)stage];
        // Each step has its own try block, so a throwing module does not keep the later ones in
        // the stage from running.
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(dt); }
            catch (Exception e) { Log.Exception("", e); }
        }
    }

    /// <summary>
    /// Ends the run: every object is destroyed with its callbacks (the scene's first, then the kept
    /// ones), then the scopes' containers are disposed, then storage and log are closed.
    /// </summary>
    public void Shutdown()
    {
        // The flag is set before any callback, so a repeated call, or one made from OnDestroyed,
        // returns at once.
        if (_shutDown) return;
        _shutDown = true;
        MakeCurrent();
        IsShuttingDown = true;
        Lifecycle.FlushDestroyed();
        var all = Objects.Snapshot();
        // Only roots are picked, because DestroyNow takes their children along. The snapshot is a
        // copy and the IsDestroyed test covers roots that an earlier root's callbacks destroyed.
        foreach (var go in all)
            if (!go.IsDestroyed && go.Transform.Parent is null && !go.KeptAcrossScenes) Lifecycle.DestroyNow(go);
        Lifecycle.RunAfterDestroy();
        // A fresh snapshot picks up the kept roots and also any root created by callbacks during
        // the first pass.
        foreach (var go in Objects.Snapshot())
            if (!go.IsDestroyed && go.Transform.Parent is null) Lifecycle.DestroyNow(go);
        Lifecycle.RunAfterDestroy();
        // Gives work posted during destruction, such as continuations of cancelled tasks, a last
        // run while modules and backend still exist.
        _context.Pump();
        foreach (var list in _modules)
            foreach (var m in list)
            {
                try { (m as IDisposable)?.Dispose(); }
                catch (Exception e) { Log.Exception("", e); }
            }
        Backend.Dispose();
        // Uses the field, not the property, so a store that was never needed is not opened just to
        // be closed.
        _storage?.Dispose();
        // The log closes last so that failures in the steps above can still be recorded.
        Log.Write(LogLevel.Log, "", "Shut down.");
        Log.Dispose();
        if (_current == this) _current = null;
    }

    public void Dispose() => Shutdown();
}
