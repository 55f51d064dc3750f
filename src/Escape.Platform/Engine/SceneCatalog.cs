namespace Escape.Platform.Engine;

/// <summary>
/// The scenes of the game in build order, each a name and a builder. A builder creates the scene's
/// objects, components and references in code; components are created only after the builder returns.
/// </summary>
public sealed class SceneCatalog
{
    readonly List<(string Name, Action Build)> _scenes = new();

    public SceneCatalog Add(string name, Action build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already in the catalog");
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;
    public string NameAt(int index) => _scenes[index].Name;
    internal Action BuilderAt(int index) => _scenes[index].Build;

    /// <summary>Build index of a scene by name, ignoring letter case; -1 when absent.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
            if (string.Equals(_scenes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}
