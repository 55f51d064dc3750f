namespace Escape.Architecture.Tests;

/// <summary>
/// The layer rules of the product (every project under src, those added later included): the engine layer stands
/// alone, the game stands on the engine layer only, only the window layer and the program reach Raylib, only the
/// program and the tools that drive the game (the monkey, the faults) reach the game, and nothing reaches the tests
/// or the benchmarks (the samples it may). A project added later (a web server, say) falls under every rule as it is, and may reach
/// nothing of the game. Each rule names every
/// project that breaks it; references count whether direct or through another project.
/// </summary>
public sealed class LayerRulesTests
{
    const string Engine = "Escape.Platform";
    const string Game = "Escape.Game";
    const string Window = "Escape.Platform.Raylib";
    const string Program = "Escape.Desktop";
    const string Monkey = "Escape.Monkey";
    const string Faults = "Escape.Faults";

    static readonly SolutionTree Tree = SolutionTree.Current;

    static void Holds(string rule, IEnumerable<string> breaches)
    {
        var list = breaches.ToList();
        Assert.True(list.Count == 0, rule + ":\n  " + string.Join("\n  ", list));
    }

    static IEnumerable<string> Reaches(ProjectFile p, Func<ProjectFile, bool> forbidden) =>
        Tree.Reached(p).Where(forbidden).Select(r => $"{p.Name} -> {r.Name}");

    static bool TakesRaylib(ProjectFile p) =>
        p.Packages.Any(IsRaylib) || p.AssemblyReferences.Any(IsRaylib);

    static bool IsRaylib(string name) => name.Contains("raylib", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void The_tree_is_found_with_its_layers()
    {
        var names = Tree.Product.Select(p => p.Name).ToList();
        Assert.Superset(new HashSet<string> { Engine, Game, Window, Program }, names.ToHashSet());
        Assert.Contains(Tree.Projects, p => p.Folder == "tests");
    }

    [Fact]
    public void Nothing_in_src_references_a_test_or_benchmark_project()
    {
        Holds("a product project references a test, a benchmark or a project outside the tree",
            Tree.Product.SelectMany(p => Reaches(p, r => r.Folder is not ("src" or "samples"))));
    }

    [Fact]
    public void The_engine_layer_references_no_project()
    {
        Holds("the engine layer references a project",
            Tree.Product.Where(p => p.Name == Engine).SelectMany(p => Reaches(p, _ => true)));
    }

    [Fact]
    public void The_game_references_the_engine_layer_only()
    {
        Holds("the game references more than the engine layer",
            Tree.Product.Where(p => p.Name == Game).SelectMany(p => Reaches(p, r => r.Name != Engine)));
    }

    [Fact]
    public void Only_the_window_layer_and_the_program_reach_Raylib()
    {
        var others = Tree.Product.Where(p => p.Name is not (Window or Program)).ToList();
        Holds("a project other than the window layer and the program takes Raylib",
            others.Where(TakesRaylib).Select(p => p.Name)
                .Concat(others.SelectMany(p => Reaches(p, r => r.Name == Window || TakesRaylib(r)))));
    }

    [Fact]
    public void Only_the_program_and_the_tools_that_drive_the_game_reach_the_game()
    {
        Holds("a product project other than the program, the monkey and the faults references the game",
            Tree.Product.Where(p => p.Name is not (Program or Monkey or Faults)).SelectMany(p => Reaches(p, r => r.Name == Game)));
    }
}
