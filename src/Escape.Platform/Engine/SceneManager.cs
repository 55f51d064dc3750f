namespace Escape.Platform.Engine;

/// <summary>
/// Scene loads. Every load takes effect at the start of the next frame (the first thing the frame does):
/// the objects not kept across loads are destroyed, the new scene is built and its components created
/// and enabled; they start in the frame after that. An asynchronous load's operation is done once switched.
/// </summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Runtime.Require().RequestLoad(ResolveName(name), null);
    public static void LoadScene(int buildIndex) => Runtime.Require().RequestLoad(ResolveIndex(buildIndex), null);

    /// <summary>Null (with an error logged) when the scene is not in the catalog.</summary>
    public static AsyncOperation? LoadSceneAsync(string name) => LoadAsync(ResolveName(name));
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => LoadAsync(ResolveIndex(buildIndex));

    public static Scene GetActiveScene() => Runtime.Require().ActiveScene;

    public static int SceneCountInBuildSettings => Runtime.Require().Catalog.Count;

    /// <summary>Raised after a scene has been built and its components created and enabled.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static void RaiseLoaded(Scene s) => SceneLoaded?.Invoke(s);
    internal static void ResetEvents() => SceneLoaded = null;

    static AsyncOperation? LoadAsync(int index)
    {
        if (index < 0) return null;
        var op = new AsyncOperation();
        Runtime.Require().RequestLoad(index, op);
        return op;
    }

    static int ResolveName(string name)
    {
        var i = Runtime.Require().Catalog.IndexOf(name);
        if (i < 0) Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings or the AssetBundle has not been loaded.");
        return i;
    }

    static int ResolveIndex(int index)
    {
        if (index >= 0 && index < Runtime.Require().Catalog.Count) return index;
        Log.Error($"Cannot load scene: Invalid scene with build index: {index}");
        return -1;
    }
}
