namespace Escape.Architecture.Tests;

/// <summary>
/// Every project of the tree (each project file under src, samples, tests and bench), found from the test's output folder
/// upwards, with what each reaches through its project references, directly or not.
/// </summary>
public sealed class SolutionTree
{
    public static SolutionTree Current { get; } = new(FindRoot());

    readonly Dictionary<string, ProjectFile> _byPath;

    SolutionTree(string root)
    {
        Root = root;
        Projects = new[] { "src", "samples", "tests", "bench" }
            .Where(f => Directory.Exists(Path.Combine(root, f)))
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(root, f), "*.csproj", SearchOption.AllDirectories))
            .Where(p => !p.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            .Select(p => ProjectFile.Read(root, p))
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .ToList();
        _byPath = Projects.ToDictionary(p => p.Path);
    }

    public string Root { get; }
    public IReadOnlyList<ProjectFile> Projects { get; }
    public IEnumerable<ProjectFile> Product => Projects.Where(p => p.Folder == "src");

    /// <summary>The projects <paramref name="project"/> references, and theirs in turn; a path that names no
    /// project of the tree is kept as a project of that file name in no folder.</summary>
    public IReadOnlyList<ProjectFile> Reached(ProjectFile project)
    {
        var seen = new Dictionary<string, ProjectFile>();
        var queue = new Queue<ProjectFile>([project]);
        while (queue.Count > 0)
        {
            foreach (var path in queue.Dequeue().ProjectReferences)
            {
                if (seen.ContainsKey(path)) continue;
                var next = _byPath.TryGetValue(path, out var known)
                    ? known
                    : new ProjectFile(Path.GetFileNameWithoutExtension(path), "", path, [], [], []);
                seen[path] = next;
                queue.Enqueue(next);
            }
        }
        return seen.Values.ToList();
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Escape.slnx above " + AppContext.BaseDirectory);
    }
}
