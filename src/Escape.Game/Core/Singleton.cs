using Escape.Platform.Engine;

namespace Escape.Game.Core;

/// <summary>
/// Gives a component type one globally reachable instance: found in the loaded scenes, or created on first use
/// and kept across scene loads. Once a component of the type has been destroyed, <see cref="Instance"/> hands out
/// null for the rest of the run and never creates another one.
///
/// Execution order: <see cref="Instance"/> may create the component, whose Awake then runs inside the call (or,
/// when the call comes from a scene builder, once that builder returns); the usual hooks follow. When the
/// component is destroyed (scene unload, explicit destruction, application exit), <see cref="OnDestroy"/> sets the
/// quit flag; a subclass that overrides it calls this base.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour
{
    // Statics exist once per closed T. The runtime cannot find them by attribute, so each T registers its reset.
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    static Singleton()
    {
        StaticResets.Register(static () =>
        {
            lock (_lock) _instance = null;
            applicationIsQuitting = false;
        });
    }

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                            "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is null || _instance.IsDestroyed)
                {
                    _instance = EngineObject.FindObjectOfType<T>();

                    if (EngineObject.FindObjectsOfType<T>().Count >= 2)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton!" +
                                  " Reopening the scene might fix it.");
                        return _instance;
                    }

                    if (_instance is null)
                    {
                        // Named only once the component is attached, so the name holds whatever its Awake did.
                        var singleton = new GameObject();
                        _instance = (T)singleton.AddComponent(typeof(T));
                        singleton.Name = "(singleton) " + typeof(T).Name;
                        EngineObject.DontDestroyOnLoad(singleton);
                        Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" +
                                 singleton.Name + "' was created to persist across scene loads.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.GameObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
    }
}
