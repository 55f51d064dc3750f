using System.Collections;

namespace Escape.Platform.Engine;

/// <summary>
/// Base of every scripted component.
///
/// Execution order, as the runtime calls it:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy. On a scene load every
///   component of the scene's active objects is created before any of them is enabled or started.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and whenever the component or its object turns on again.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame after the component became live, before any update.</item>
/// <item><see cref="FixedUpdate"/>: every fixed step (50 a second of game time), before the fixed-step systems (the
///   physics step, which reports trigger contacts to the behaviours that take them).</item>
/// <item><see cref="Update"/>: once a frame; then routines resume and delayed calls fire; then tweens advance.</item>
/// <item><see cref="LateUpdate"/>: once a frame, after every Update, routine and tween.</item>
/// <item><see cref="OnDisable"/>: when the component or its object turns off, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which the component or its object was destroyed.</item>
/// </list>
/// <see cref="OnApplicationQuit"/> runs on every live behaviour when the application quits, before everything is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool IsLive;          // OnEnable has run and OnDisable has not
    internal bool QueuedForStart;
    // Its running routines and pending delayed calls, so that stopping or cancelling them touches only its own.
    internal List<Coroutine>? OwnRoutines;
    internal List<InvokeScheduler.Entry>? OwnInvokes;

    /// <summary>A disabled behaviour gets no updates; its object and delayed calls are unaffected.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awoken && !IsDestroyed) GameObject.World.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    // The runtime calls the hooks through these, so subclasses in any assembly override them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // ---- routines ----

    /// <summary>
    /// Runs the routine at once up to its first wait, then resumes it each frame after Update.
    /// It stops when this object is destroyed or deactivated. Returns null when the object is inactive.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (IsDestroyed || IsPendingDestroy || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{Name}' is inactive!");
            return null;
        }
        return GameObject.World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) GameObject.World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObject.World.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method of that name on this component after <paramref name="time"/>
    /// seconds of game time. An unknown name logs an error and schedules nothing.</summary>
    public void Invoke(string methodName, float time) =>
        GameObject.World.Invokes.Schedule(this, methodName, time, repeatRate: -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        GameObject.World.Invokes.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => GameObject.World.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameObject.World.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => GameObject.World.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => GameObject.World.Invokes.IsPending(this, null);
}
