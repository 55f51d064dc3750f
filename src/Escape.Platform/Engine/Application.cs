namespace Escape.Platform.Engine;

/// <summary>Application-wide facts and the quit request.</summary>
public static class Application
{
    /// <summary>The data folder (settings, analytics events, logs); the host sets it.</summary>
    public static string PersistentDataPath { get; set; } = "";

    public static bool IsQuitting { get; private set; }

    /// <summary>Raised once the quit sequence has finished; the window host closes then.</summary>
    public static event Action? Quitted;

    /// <summary>
    /// Quits at the end of the current frame (at once when called outside a frame): every live behaviour gets
    /// OnApplicationQuit, then every object is destroyed.
    /// </summary>
    public static void Quit()
    {
        var rt = Runtime.Current;
        if (rt is null || IsQuitting) return;
        IsQuitting = true;
        Log.Info("Application quit requested");
        rt.RequestQuit();
    }

    internal static void RaiseQuitted() => Quitted?.Invoke();

    internal static void ResetForRun()
    {
        IsQuitting = false;
        Quitted = null;
    }

    /// <summary>Called by the host when the window closes: the quit sequence runs now.</summary>
    public static void QuitNowFromHost()
    {
        var rt = Runtime.Current;
        if (rt is null) return;
        IsQuitting = true;
        rt.QuitNow();
    }
}
