using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Escape.Platform.Engine;

/// <summary>
/// Every object of a run, and the lifecycle bookkeeping the frame loop works through: who needs creating,
/// enabling, starting, updating and destroying. Structural changes requested during a frame (destroy,
/// scene switch) are held here and applied by the runtime at their one point of the frame.
/// </summary>
internal sealed class World
{
    readonly List<GameObject> _objects = new();
    readonly List<(Behaviour B, long Frame)> _startQueue = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<Behaviour> _update = new();
    readonly List<Behaviour> _fixedUpdate = new();
    readonly List<Behaviour> _lateUpdate = new();
    readonly List<(EngineObject Target, double DueAt)> _destroyRequests = new();
    readonly List<Behaviour> _buildPending = new();
    readonly Stack<List<Behaviour>> _spareBehaviourLists = new();
    bool _listsDirty;

    public CoroutineScheduler Routines { get; } = new();
    public InvokeScheduler Invokes { get; } = new();

    /// <summary>While a scene builds, components wait to be created until the whole scene exists.</summary>
    public bool Building { get; set; }

    public int ActiveSceneHandle { get; set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public event Action<Component>? ComponentAdded;
    public event Action<Component>? ComponentDestroyed;

    public void Register(GameObject go)
    {
        go.SceneHandle = ActiveSceneHandle;
        _objects.Add(go);
    }

    // ---- creation and enabling ----

    public void OnComponentAdded(Component c)
    {
        ComponentAdded?.Invoke(c);
        if (c is not Behaviour b) return;
        if (!b.GameObject.ActiveInHierarchy) return; // created on first activation
        if (Building) { _buildPending.Add(b); return; }
        Awake(b);
        RefreshLive(b);
    }

    /// <summary>After a scene builder has run: creation for every component of active objects, then enabling.</summary>
    public void FinishBuild()
    {
        Building = false;
        var pending = _buildPending.ToArray();
        _buildPending.Clear();
        foreach (var b in pending) if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Awake(b);
        foreach (var b in pending) if (!b.IsDestroyed) RefreshLive(b);
    }

    public void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        // Objects are shown and hidden during play (an interact button as the player comes near), so the list of
        // behaviours is a reused one; each call takes its own, since an OnEnable may show another object meanwhile.
        var behaviours = _spareBehaviourLists.Count > 0 ? _spareBehaviourLists.Pop() : new List<Behaviour>();
        try
        {
            root.CollectInChildren(behaviours, includeInactive: true);
            if (active)
            {
                if (Building) { foreach (var b in behaviours) if (b.GameObject.ActiveInHierarchy && !b.Awoken) _buildPending.Add(b); return; }
                foreach (var b in behaviours) if (!b.Awoken && b.GameObject.ActiveInHierarchy) Awake(b);
                foreach (var b in behaviours) RefreshLive(b);
            }
            else
            {
                foreach (var b in behaviours)
                {
                    Routines.StopAll(b);
                    RefreshLive(b);
                }
            }
        }
        finally
        {
            behaviours.Clear();
            _spareBehaviourLists.Push(behaviours);
        }
    }

    public void OnReparented(GameObject go, bool wasActive)
    {
        var isActive = go.ActiveInHierarchy;
        if (wasActive != isActive) OnHierarchyActiveChanged(go, isActive);
    }

    void Awake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed) return;
        b.Awoken = true;
        try { b.CallAwake(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Awake on '{b.Name}' failed"); }
    }

    /// <summary>Brings a behaviour's enable state in line with its flags, calling OnEnable or OnDisable.</summary>
    public void RefreshLive(Behaviour b)
    {
        var shouldBeLive = b.Awoken && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy;
        if (shouldBeLive == b.IsLive) return;
        b.IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            if (!b.Started && !b.QueuedForStart) { b.QueuedForStart = true; _startQueue.Add((b, Time.FrameCount)); }
            try { b.CallOnEnable(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnable on '{b.Name}' failed"); }
        }
        else
        {
            try { b.CallOnDisable(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on '{b.Name}' failed"); }
        }
    }

    // ---- the frame's phases ----

    /// <summary>Start, once, for every component that became live before this frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Only what became live before this frame: a scene built at the start of this frame starts in the next.
        var frame = Time.FrameCount;
        _startBatch.Clear();
        var kept = 0;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var q = _startQueue[i];
            if (q.Frame < frame) _startBatch.Add(q.B);
            else _startQueue[kept++] = q;
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
        foreach (var b in _startBatch)
        {
            b.QueuedForStart = false;
            if (b.Started || !b.IsLive) continue;
            b.Started = true;
            var hooks = BehaviourHooks.For(b.GetType());
            if (hooks.Update) _update.Add(b);
            if (hooks.FixedUpdate) _fixedUpdate.Add(b);
            if (hooks.LateUpdate) _lateUpdate.Add(b);
            try { b.CallStart(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Start on '{b.Name}' failed"); }
        }
        // Emptied now, not at the next batch: held here, the last behaviours started would keep their scene alive.
        _startBatch.Clear();
    }

    public void RunFixedUpdate() => Run(_fixedUpdate, 1);
    public void RunUpdate() => Run(_update, 0);
    public void RunLateUpdate() => Run(_lateUpdate, 2);

    // How many behaviours ahead of the one being run a pass asks the memory for: see Run.
    const int PrefetchAhead = 8;

    /// <summary>
    /// One phase's pass over its list, in start order. With tens of thousands of behaviours the pass waits on memory
    /// more than it runs code (each behaviour lies somewhere in the heap, a cache line or two of it touched), so it
    /// asks for the behaviour a few places ahead while it runs this one, and the waits overlap.
    /// </summary>
    unsafe void Run(List<Behaviour> list, int hook)
    {
        var count = list.Count;
        // Only the frame's structural point changes these lists, never a pass.
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (Sse.IsSupported && i + PrefetchAhead < count)
            {
                // The address of the object itself: a stale one (the collector moved it) costs nothing but the hint.
                var ahead = (byte*)Unsafe.As<Behaviour, nint>(ref items[i + PrefetchAhead]);
                Sse.Prefetch0(ahead);
                Sse.Prefetch0(ahead + 64);
            }
            if (!b.IsLive) continue;
            try
            {
                switch (hook)
                {
                    case 0: b.CallUpdate(); break;
                    case 1: b.CallFixedUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{b.Name}' failed"); }
        }
    }

    // ---- destruction ----

    public void RequestDestroy(EngineObject target, float delay)
    {
        if (delay <= 0f) target.IsPendingDestroy = true;
        _destroyRequests.Add((target, Time.GameTimeExact + Math.Max(0f, delay)));
    }

    /// <summary>End of frame: destroys what was asked for (and what those destructions ask for in turn).</summary>
    public void ApplyDestroys()
    {
        for (var guard = 0; guard < 64 && _destroyRequests.Count > 0; guard++)
        {
            var now = Time.GameTimeExact + 1e-6;
            var due = new List<EngineObject>();
            for (var i = 0; i < _destroyRequests.Count; i++)
            {
                if (_destroyRequests[i].DueAt > now) continue;
                due.Add(_destroyRequests[i].Target);
                _destroyRequests.RemoveAt(i--);
            }
            if (due.Count == 0) break;
            foreach (var t in due) DestroyNow(t);
        }
        if (_listsDirty) Compact();
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        foreach (var o in subtree) o.IsPendingDestroy = true;
        var behaviours = go.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in behaviours) { b.IsPendingDestroy = true; Routines.StopAll(b); Invokes.Cancel(b, null); }
        foreach (var b in behaviours)
            if (b.IsLive) { b.IsLive = false; SafeCall(b, static x => x.CallOnDisable(), "OnDisable"); }
        foreach (var b in behaviours)
            if (b.Awoken) SafeCall(b, static x => x.CallOnDestroy(), "OnDestroy");
        go.Transform.ParentUnchecked(null);
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
            {
                c.IsDestroyed = true;
                ComponentDestroyed?.Invoke(c);
            }
            o.IsDestroyed = true;
        }
        _listsDirty = true;
    }

    void DestroyComponent(Component c)
    {
        c.IsPendingDestroy = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.IsLive) { b.IsLive = false; SafeCall(b, static x => x.CallOnDisable(), "OnDisable"); }
            if (b.Awoken) SafeCall(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.GameObject.DetachComponent(c);
        ComponentDestroyed?.Invoke(c);
        _listsDirty = true;
    }

    static void SafeCall(Behaviour b, Action<Behaviour> call, string hook)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hook} on '{b.Name}' failed"); }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.Transform.ChildList) Collect(c.GameObject, into);
    }

    void Compact()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdate.RemoveAll(static b => b.IsDestroyed);
        _lateUpdate.RemoveAll(static b => b.IsDestroyed);
        _startQueue.RemoveAll(static q => q.B.IsDestroyed);
        _listsDirty = false;
        DestroyedSweeps.RunAll();
    }

    /// <summary>Scene switch: everything not kept across loads goes at once, with OnDisable and OnDestroy.</summary>
    public void UnloadSceneObjects()
    {
        var roots = _objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null && !o.KeptAcrossLoads).ToList();
        foreach (var r in roots) DestroyObject(r);
        _destroyRequests.RemoveAll(r => r.Target.IsDestroyed);
        Compact();
    }

    /// <summary>Application quit: every live behaviour hears OnApplicationQuit, then everything is destroyed.</summary>
    public void QuitAll()
    {
        foreach (var o in _objects.ToArray())
            foreach (var c in o.ComponentList.ToArray())
                if (c is Behaviour { IsLive: true } b) SafeCall(b, static x => x.CallOnApplicationQuit(), "OnApplicationQuit");
        foreach (var r in _objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null).ToList()) DestroyObject(r);
        _destroyRequests.Clear();
        Compact();
    }

    // ---- finding ----

    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var root = name[..slash];
            foreach (var o in _objects)
                if (!o.IsDestroyed && o.Transform.Parent is null && o.Name == root && o.ActiveInHierarchy)
                {
                    var t = o.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var o in _objects)
            if (!o.IsDestroyed && !o.IsPendingDestroy && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllByTag(string tag) =>
        _objects.Where(o => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy).ToList();

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour bh || bh.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour bh || bh.Enabled)) list.Add(t);
        }
        return list;
    }
}
