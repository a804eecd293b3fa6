using System.Diagnostics;
using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Components;
using Farm.Engine.Device;
using Farm.Engine.Input;
using Farm.Engine.Logging;
using Farm.Engine.Physics;
using Farm.Engine.Preferences;
using Farm.Engine.Rendering;
using Farm.Engine.Resources;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Time;
using Farm.Engine.UI;
using Farm.Engine.Web;

namespace Farm.Engine;

/// <summary>
/// One launch of the game: the scene and every engine service. A frame (<see cref="Step"/>) runs in a
/// fixed order: read input; first-frame calls; pointer events and UI clicks; frame calls; due delayed
/// calls; routine resumptions (web replies picked up first); late frame calls; removal of destroyed
/// objects. The backend draws after the step. One thread owns a world; debug builds assert it.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Script> _frameScripts = [];
    private readonly List<Script> _lateScripts = [];
    private List<Script> _pendingStart = [];
    private List<Script> _startSwap = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    private long _creationCounter;
    private int _creationSuspended;
    private bool _destroyedThisFrame;
    private bool _ended;
    private readonly List<ILogSink> _ownSinks = [];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        AddOwnSinks(options);
        Time = new GameTime(options.RealClock ?? new StopwatchClock());
        Layers = new Layers();
        Resources = new ResourceRegistry();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Messages = new Messages(this);
        Device = new DeviceServices(options, Log, Time.RealClock);
        Preferences = new PreferenceStore(options.PreferencesPath, Log);
        Web = new WebClient(this, options.Http, options.WebDrainTimeout, options.WebSecret);
        Physics = new PhysicsWorld(this);
        Components = new ComponentIndex(this);
        Rendering = new RenderingWorld(this);
        Input = new InputState(this);
        Pointer = new PointerEvents(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
    }

    private void AddOwnSinks(WorldOptions options)
    {
        if (options.ConsoleLog)
            _ownSinks.Add(new ConsoleLogSink(minimum: options.ConsoleLevel));
        if (options.LogDirectory is { } dir)
        {
            try
            {
                var file = new FileLogSink(dir);
                _ownSinks.Add(file);
                LogFilePath = file.FilePath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning($"[Engine] No log file in {dir}: {e.Message}");
            }
        }
        foreach (var sink in _ownSinks)
            Log.AddSink(sink);
    }

    /// <summary>Raised once when the world ends; the game clears its singletons here.</summary>
    public event Action<World>? Ending;

    public Log Log { get; }

    /// <summary>This launch's log file; null when it has none.</summary>
    public string? LogFilePath { get; private set; }

    public GameTime Time { get; }

    public Layers Layers { get; }

    public ResourceRegistry Resources { get; }

    public RoutineRunner Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public Messages Messages { get; }

    public DeviceServices Device { get; }

    public PreferenceStore Preferences { get; }

    public WebClient Web { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The scene's components by type, kept up to date as they come and go.</summary>
    public ComponentIndex Components { get; }

    /// <summary>Renderers and cameras for the backend to draw.</summary>
    public RenderingWorld Rendering { get; }

    public InputState Input { get; }

    public PointerEvents Pointer { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    /// <summary>The scene's top-level objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    // ----- creating and destroying -----

    /// <summary>A new empty object in the scene, at the top level or as the last child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        AssertMainThread();
        if (parent is not null)
            return parent.CreateChild(name);
        var o = new SceneObject(this, name, inScene: true);
        o.AttachTo(null);
        return o;
    }

    /// <summary>
    /// Builds the opening scene: objects made inside <paramref name="build"/> get their creation steps
    /// afterwards, in creation order, so each may look up any other object of the scene.
    /// </summary>
    public void BuildScene(Action<World> build)
    {
        AssertMainThread();
        _creationSuspended++;
        try
        {
            build(this);
        }
        finally
        {
            _creationSuspended--;
        }
        if (_creationSuspended == 0)
            foreach (var root in _roots.ToArray())
                RunPendingCreationSteps(root);
    }

    /// <summary>A copy of the template under <paramref name="parent"/> (last child), keeping the template's local placement.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        InstantiateCore(template, parent, null, null);

    /// <summary>A copy of the template at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        InstantiateCore(template, parent, position, rotation);

    private SceneObject InstantiateCore(Template template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        AssertMainThread();
        ArgumentNullException.ThrowIfNull(template);
        if (parent is not null && (!parent.InScene || parent.IsDestroyed))
            throw new InvalidOperationException($"Cannot create '{template.Name}' under '{parent.Name}', which is not in the scene.");
        var root = template.BuildDormant(this);
        root.Name = template.Name + "(Clone)";
        root.EnterScene();
        root.AttachTo(parent);
        if (position is { } p)
            root.Transform.Position = p;
        if (rotation is { } r)
            root.Transform.Rotation = r;
        if (root.ActiveInHierarchy)
            RunPendingCreationSteps(root);
        return root;
    }

    /// <summary>Marks the object and everything below it for removal at the end of this frame. Harmless twice.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested)
            return;
        AssertMainThread();
        if (!obj.InScene)
            throw new InvalidOperationException($"'{obj.Name}' is not in the scene.");
        foreach (var o in obj.SelfAndDescendants())
            o.IsDestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    // ----- finding -----

    /// <summary>The first active object with this exact name, depth-first over the scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name, includeInactive: false) is { } o)
                return o;
        return null;
    }

    /// <summary>The first object with this exact name, inactive ones included, depth-first in sibling order.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name, includeInactive: true) is { } o)
                return o;
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy)
            return null;
        if (o.Name == name)
            return o;
        foreach (var c in o.ChildList)
            if (FindIn(c, name, includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>Every component of the type on active objects, disabled ones included.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            root.GetComponentsInChildren(includeInactive: false, list);
        return list;
    }

    /// <summary>The first component of the type on an active object, disabled ones included.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
            if (root.GetComponentInChildren<T>(includeInactive: false) is { } found)
                return found;
        return null;
    }

    /// <summary>Every object of the scene depth-first in sibling order, optionally the inactive ones too.</summary>
    public IEnumerable<SceneObject> Objects(bool includeInactive = false)
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                if (includeInactive || o.ActiveInHierarchy)
                    yield return o;
    }

    // ----- the frame -----

    /// <summary>
    /// Runs one frame of game logic lasting <paramref name="frameSeconds"/>: game time moves on by it
    /// (scaled); real time is the real clock's.
    /// </summary>
    public void Step(float frameSeconds)
    {
        AssertMainThread();
        if (_ended)
            throw new ObjectDisposedException(nameof(World));
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame();
        RunStarts();
        Pointer.Dispatch();
        RunFrameCalls(_frameScripts, late: false);
        DelayedCalls.RunDue();
        Web.Pump();
        Routines.Resume();
        RunFrameCalls(_lateScripts, late: true);
        RemoveDestroyed();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        // Scripts that get their creation step during this pass wait for the next frame.
        (_pendingStart, _startSwap) = (_startSwap, _pendingStart);
        _pendingStart.Clear();
        foreach (var s in _startSwap)
        {
            if (s.IsDestroyed || s.SceneObject.IsDestroyRequested)
                continue;
            if (!s.Enabled || !s.SceneObject.ActiveInHierarchy)
            {
                _pendingStart.Add(s);
                continue;
            }
            s.Started = true;
            if (s.TypeInfo.HasFirstFrame)
                Guard(s, static x => x.OnFirstFrame(), "first frame");
        }
        _startSwap.Clear();
    }

    private void RunFrameCalls(List<Script> scripts, bool late)
    {
        // Scripts added during the pass start next frame anyway, so the count taken here is enough.
        var count = scripts.Count;
        for (var i = 0; i < count; i++)
        {
            var s = scripts[i];
            if (!s.Started || !s.Enabled || s.IsDestroyed || !s.SceneObject.ActiveInHierarchy)
                continue;
            try
            {
                if (late)
                    s.OnLateFrame();
                else
                    s.OnFrame();
            }
            catch (Exception e)
            {
                Log.Error($"[Engine] {(late ? "Late frame" : "Frame")} of {s} failed: {e}");
            }
        }
    }

    private void RemoveDestroyed()
    {
        if (_pendingDestroy.Count == 0)
            return;
        var batch = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var obj in batch)
        {
            if (obj.IsDestroyed)
                continue;
            obj.DetachFromParent();
            foreach (var o in obj.SelfAndDescendants().ToArray())
                o.MarkDestroyed();
        }
        _destroyedThisFrame = true;
        Routines.StopDestroyedHosts();
        DelayedCalls.DropDestroyed();
        if (_destroyedThisFrame)
        {
            _frameScripts.RemoveAll(static s => s.IsDestroyed);
            _lateScripts.RemoveAll(static s => s.IsDestroyed);
            _pendingStart.RemoveAll(static s => s.IsDestroyed);
            _destroyedThisFrame = false;
        }
    }

    // ----- creation steps -----

    internal long NextCreationIndex() => ++_creationCounter;

    internal void RunCreationStep(Component c)
    {
        if (_creationSuspended > 0 || c.CreationStepDone)
            return;
        c.CreationStepDone = true;
        if (c is not Script s)
        {
            (c as AudioSource)?.OnCreated();
            return;
        }
        var info = s.TypeInfo;
        if (info.HasFrame)
            _frameScripts.Add(s);
        if (info.HasLateFrame)
            _lateScripts.Add(s);
        _pendingStart.Add(s);
        Guard(s, static x => x.OnCreate(), "creation step");
    }

    /// <summary>Runs the creation steps still owed to components of an active subtree, in creation order.</summary>
    internal void RunPendingCreationSteps(SceneObject subtreeRoot)
    {
        if (_creationSuspended > 0)
            return;
        List<Component>? owed = null;
        foreach (var o in subtreeRoot.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy)
                continue;
            foreach (var c in o.Components)
                if (!c.CreationStepDone)
                    (owed ??= []).Add(c);
        }
        if (owed is null)
            return;
        owed.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var c in owed)
            if (c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
                RunCreationStep(c);
    }

    private void Guard(Script s, Action<Script> call, string what)
    {
        try
        {
            call(s);
        }
        catch (Exception e)
        {
            Log.Error($"[Engine] The {what} of {s} failed: {e}");
        }
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    [Conditional("DEBUG")]
    internal void AssertMainThread() =>
        Debug.Assert(Environment.CurrentManagedThreadId == _ownerThread, "World used from a thread that does not own it.");

    /// <summary>Ends the world: raises <see cref="Ending"/>, saves the preferences and releases the services.</summary>
    public void Dispose()
    {
        if (_ended)
            return;
        _ended = true;
        try
        {
            Ending?.Invoke(this);
        }
        finally
        {
            Preferences.Save();
            Web.Dispose();
            foreach (var sink in _ownSinks)
            {
                Log.RemoveSink(sink);
                (sink as IDisposable)?.Dispose();
            }
        }
    }
}
