using System.Diagnostics.CodeAnalysis;

namespace PrimevalHunt.Engine;

/// <summary>
/// The running world of one host: the live scene and the persistent root, the registries, the frame's
/// behaviour lists, the timed work and the end-of-frame queues.
/// </summary>
internal sealed class World
{
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<GameObject> _dueScratch = [];
    private readonly Stack<List<GameObject>> _treeLists = new();
    private readonly List<Exception> _errors = [];
    private bool _compactNeeded;

    public World(EngineHost host, SceneCatalog catalog)
    {
        Host = host;
        Sequences = new SequenceScheduler(this);
        Loader = new SceneLoader(this, catalog);
        Persistent = new Scene("DontDestroyOnLoad", -1) { World = this };
        ActiveScene = new Scene("Empty", -1) { World = this };
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Ui = new UiSystem(this);
    }

    public EngineHost Host { get; }
    public FrameClock Clock { get; } = new();
    public ComponentRegistry Registry { get; } = new();
    public TagIndex Tags { get; } = new();
    public SequenceScheduler Sequences { get; }
    public SceneLoader Loader { get; }
    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }

    // ---------------- Frame ----------------

    /// <summary>
    /// One frame, in this fixed order:
    /// 1. input snapshot, UI pointer events (button clicks), frame services, actions posted from other threads;
    /// 2. pending Start calls (also of objects created by those Starts);
    /// 3. physics step, only when scaled time advances: agents move, then trigger enter/stay reports;
    /// 4. Update of every active behaviour in creation order, then animators advance and raise their clip events;
    /// 5. due sequence steps and scheduled calls, in the order they came due;
    /// 6. LateUpdate;
    /// 7. end of frame: deferred destruction, then (at a new scene's second frame, when the host tidies memory) a heap
    /// compaction, then a requested scene change, then the settings flush.
    /// (8. the desktop program draws.)
    /// While the host is suspended no game time passes and steps 2 to 6 and the scene change are left out.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        var suspended = Host.IsSuspended;
        Clock.Advance(unscaledDeltaTime, suspended);

        Host.InputFeed.Snapshot(Host.InputState);
        Ui.DispatchPointer(Host.InputState);
        Host.TickServices(Clock.RealDeltaTime);
        Host.MainThread.Drain(this);

        if (!suspended)
        {
            RunPendingStarts();

            if (Clock.DeltaTime > 0)
            {
                Navigation.Step(Clock.DeltaTime);
                Physics.Step();
            }

            RunUpdates(_updaters, late: false);
            Animation.Step(Clock.DeltaTime);

            Sequences.RunDue();

            RunUpdates(_lateUpdaters, late: true);
        }

        ProcessDestroys();
        TidyOnceSettled();
        if (!suspended) Loader.EndOfFrame();
        Host.FlushSettings();
        Host.Audio.EndFrame();
        Compact();
    }

    private void RunUpdates(List<Behaviour> list, bool late)
    {
        var hook = late ? Hook.LateUpdate : Hook.Update;
        // Index loop: behaviours created during the loop are appended and wait for their Start.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Registered && b.Started) Call(b, hook);
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>Runs one hook; an exception is reported and the frame goes on.</summary>
    private void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.Update: b.Update(); break;
                case Hook.LateUpdate: b.LateUpdate(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(e, b, hook.ToString());
        }
    }

    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.Registered) continue;
            b.Started = true;
            Call(b, Hook.Start);
        }
        _pendingStart.Clear();
    }

    // ---------------- Joining the world ----------------

    /// <summary>Brings a detached tree into the world: every behaviour's Awake, then enabling in hierarchy order.</summary>
    public void Adopt(GameObject root)
    {
        var tree = RentList();
        root.CollectTree(tree);
        AdoptTrees(tree);
        ReturnList(tree);
    }

    private void AdoptTrees(List<GameObject> tree)
    {
        foreach (var o in tree)
        {
            o.World = this;
            Tags.Add(o);
            foreach (var c in o.ComponentList) Join(c);
        }
        foreach (var o in tree)
        {
            foreach (var c in o.ComponentList) AwakeComponent(c);
        }
        foreach (var o in tree)
        {
            if (o.IsDestroyed || o.World != this) continue;
            o.SetActiveInHierarchy(o.ComputeActiveInHierarchy());
            RefreshComponents(o);
        }
    }

    public void AdoptComponent(Component c)
    {
        Join(c);
        AwakeComponent(c);
        RefreshComponent(c);
    }

    private void Join(Component c)
    {
        if (c is not Behaviour b) return;
        if (b.Traits.HasUpdate) _updaters.Add(b);
        if (b.Traits.HasLateUpdate) _lateUpdaters.Add(b);
    }

    private void AwakeComponent(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        if (c is Behaviour b) Call(b, Hook.Awake);
    }

    // ---------------- Activation ----------------

    /// <summary>Recomputes "showing" for <paramref name="o"/> and, where it changed, for everything below it.</summary>
    public void RefreshActivation(GameObject o)
    {
        var now = o.ComputeActiveInHierarchy() && !o.Dying;
        if (now == o.ActiveInHierarchy) return;
        o.SetActiveInHierarchy(now);
        RefreshComponents(o);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) RefreshActivation(children[i]);
    }

    private void RefreshComponents(GameObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++) RefreshComponent(list[i]);
    }

    /// <summary>Brings a component's registration in line with its enabled state and its object's showing state.</summary>
    public void RefreshComponent(Component c)
    {
        var o = c.GameObject;
        var should = c.Enabled && o.ActiveInHierarchy && !o.Dying && !c.IsDestroyed && o.World == this && c.Awoken;
        if (should == c.Registered) return;
        c.Registered = should;
        if (c is Behaviour { Traits.HasTriggers: true }) o.TriggerReceivers += should ? 1 : -1;
        if (should)
        {
            Registry.Add(c);
            c.EngineEnable();
            if (c is not Behaviour b) return;
            Call(b, Hook.OnEnable);
            if (!b.Started && !b.StartQueued && b.Registered)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }
        }
        else
        {
            Registry.Remove(c);
            c.EngineDisable();
            if (c is Behaviour b) Call(b, Hook.OnDisable);
        }
    }

    // ---------------- Persistence across loads ----------------

    public void MakePersistent(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = target;
        while (root.Parent is not null) root = root.Parent;
        if (root.World != this) throw new InvalidOperationException($"'{root.Name}' is not in the running world.");
        if (root.Scene == Persistent) return;
        root.DetachFromParentOrScene();
        Persistent.RootList.Add(root);
        root.SetSceneRecursive(Persistent);
    }

    // ---------------- Destruction ----------------

    public void RequestDestroy(GameObject target, float delay)
    {
        var due = Clock.ScaledTime + delay;
        if (due >= target.DestroyDue) return;
        if (double.IsPositiveInfinity(target.DestroyDue)) _pendingDestroy.Add(target);
        target.DestroyDue = due;
    }

    private void ProcessDestroys()
    {
        // Destruction hooks may request more destruction; anything due now goes in this same frame.
        for (var round = 0; round < 64 && _pendingDestroy.Count > 0; round++)
        {
            var now = Clock.ScaledTime;
            _dueScratch.Clear();
            for (var i = _pendingDestroy.Count - 1; i >= 0; i--)
            {
                var o = _pendingDestroy[i];
                if (o.IsDestroyed)
                {
                    SwapRemove(_pendingDestroy, i);
                }
                else if (o.DestroyDue <= now)
                {
                    _dueScratch.Add(o);
                    SwapRemove(_pendingDestroy, i);
                }
            }
            if (_dueScratch.Count == 0) return;
            _dueScratch.Reverse();
            var roots = RentList();
            roots.AddRange(_dueScratch);
            foreach (var o in roots)
            {
                if (o.IsDestroyed) continue;
                o.DetachFromParentOrScene();
                DestroyTrees([o]);
            }
            ReturnList(roots);
        }
    }

    /// <summary>
    /// Destroys whole trees: first nothing in them can be found any more, then every enabled component is disabled,
    /// then every behaviour gets OnDestroy exactly once, then the objects are gone.
    /// </summary>
    private void DestroyTrees(IReadOnlyList<GameObject> roots)
    {
        var tree = RentList();
        foreach (var r in roots) r.CollectTree(tree);
        foreach (var o in tree)
        {
            if (o.Dying) continue;
            o.Dying = true;
            Tags.Remove(o);
        }
        foreach (var o in tree)
        {
            o.SetActiveInHierarchy(false);
            RefreshComponents(o);
        }
        foreach (var o in tree)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c is Behaviour b && b.Awoken) Call(b, Hook.OnDestroy);
            }
        }
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            o.World = null;
            o.DestroyDue = double.PositiveInfinity;
        }
        ReturnList(tree);
        _compactNeeded = true;
    }

    // ---------------- Scene swap ----------------

    // A scene's first frame starts what it holds, and whatever those make at their start starts in the second.
    internal const int SettleFrames = 2;

    private int _framesSinceSwap = -1;

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one place the heap is tidied, once after a load, when the program asks.")]
    private void TidyOnceSettled()
    {
        if (_framesSinceSwap < 0 || ++_framesSinceSwap < SettleFrames) return;
        _framesSinceSwap = -1;
        // Compacting keeps allocation order, so each animal's objects end up side by side, as the frame visits them.
        if (Host.TidyMemoryAfterLoads) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Unloads the running scene (everything but the persistent root) and starts <paramref name="scene"/>.</summary>
    public void SwapIn(Scene scene)
    {
        var old = ActiveScene;
        var roots = RentList();
        roots.AddRange(old.RootList);
        old.RootList.Clear();
        DestroyTrees(roots);
        ReturnList(roots);
        old.World = null;
        Sequences.Purge();
        Physics.SceneChanged();
        Compact();

        ActiveScene = scene;
        scene.World = this;
        Navigation.SceneChanged();
        var tree = RentList();
        scene.CollectObjects(tree);
        AdoptTrees(tree);
        ReturnList(tree);
        _framesSinceSwap = 0;
        // One line per scene in the log, so a run can be followed from its console.
        Host.WriteLog(LogSeverity.Info, $"Scene '{scene.Name}' loaded.");
    }

    // ---------------- Errors ----------------

    public void Report(Exception e, Component source, string hook)
    {
        _errors.Add(new BehaviourException($"{source} threw in {hook}: {e.Message}", e));
        Host.WriteLog(LogSeverity.Error, $"error: {source} threw in {hook}: {e}");
    }

    /// <summary>Takes the errors reported since the last call.</summary>
    public List<Exception>? TakeErrors()
    {
        if (_errors.Count == 0) return null;
        var list = new List<Exception>(_errors);
        _errors.Clear();
        return list;
    }

    // ---------------- Bookkeeping ----------------

    private void Compact()
    {
        if (!_compactNeeded) return;
        _compactNeeded = false;
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    private List<GameObject> RentList() => _treeLists.Count > 0 ? _treeLists.Pop() : [];

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        _treeLists.Push(list);
    }

    private static void SwapRemove<T>(List<T> list, int index)
    {
        list[index] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>Every behaviour the frame loop holds: waiting for its Start, updated, late-updated.</summary>
    public void CollectFrameBehaviours(List<Behaviour> into)
    {
        into.AddRange(_pendingStart);
        into.AddRange(_updaters);
        into.AddRange(_lateUpdaters);
    }

    /// <summary>Every live object, scene then persistent root, parents before children.</summary>
    public void CollectLiveObjects(List<GameObject> into)
    {
        ActiveScene.CollectObjects(into);
        Persistent.CollectObjects(into);
    }

    /// <summary>Adds every <typeparamref name="T"/> on a live object, hidden ones included, in the order of <see cref="CollectLiveObjects"/>.</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        var objects = RentList();
        CollectLiveObjects(objects);
        foreach (var o in objects) o.GetComponents(into);
        ReturnList(objects);
    }
}
