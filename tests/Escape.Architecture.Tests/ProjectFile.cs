using System.Xml.Linq;

namespace Escape.Architecture.Tests;

/// <summary>
/// One project of the tree as its project file declares it: its top folder ("src", "samples", "tests", "bench"), the projects
/// it references and the packages and assemblies it takes.
/// </summary>
public sealed record ProjectFile(string Name, string Folder, string Path, IReadOnlyList<string> ProjectReferences,
    IReadOnlyList<string> Packages, IReadOnlyList<string> AssemblyReferences)
{
    public static ProjectFile Read(string root, string path)
    {
        var xml = XDocument.Load(path);
        var dir = System.IO.Path.GetDirectoryName(path)!;
        IEnumerable<string> Includes(string item) =>
            xml.Descendants().Where(e => e.Name.LocalName == item).Select(e => (string?)e.Attribute("Include")).OfType<string>();
        var references = Includes("ProjectReference")
            .Select(r => System.IO.Path.GetFullPath(System.IO.Path.Combine(dir, r.Replace('\\', '/'))))
            .ToList();
        var assemblies = xml.Descendants().Where(e => e.Name.LocalName == "Reference")
            .Select(e => ((string?)e.Attribute("Include") ?? "") + " " + (string?)e.Elements().FirstOrDefault(h => h.Name.LocalName == "HintPath"))
            .ToList();
        var relative = System.IO.Path.GetRelativePath(root, path).Replace('\\', '/');
        return new ProjectFile(System.IO.Path.GetFileNameWithoutExtension(path), relative.Split('/')[0], System.IO.Path.GetFullPath(path),
            references, Includes("PackageReference").ToList(), assemblies);
    }
}
