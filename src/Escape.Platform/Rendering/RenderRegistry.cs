using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// The cameras, lights, renderers and visibility cells of the current run, in creation order, so that a renderer need not walk the
/// scene graph. Components enter when they are attached; destroyed ones are dropped when the world sweeps after
/// destruction (so a run that never draws does not hold the scenes it has left) and whenever a list is read.
/// A new run starts with empty lists.
/// </summary>
public static class RenderRegistry
{
    static readonly List<Camera> CameraList = new();
    static readonly List<Light> LightList = new();
    static readonly List<MeshRenderer> MeshList = new();
    static readonly List<SpriteRenderer> SpriteList = new();
    static readonly List<VisibilityCell> CellList = new();
    static readonly List<CellOpening> OpeningList = new();

    static RenderRegistry()
    {
        StaticResets.Register(Clear);
        DestroyedSweeps.Register(Sweep);
    }

    static void Clear()
    {
        CameraList.Clear();
        LightList.Clear();
        MeshList.Clear();
        SpriteList.Clear();
        CellList.Clear();
        OpeningList.Clear();
    }

    internal static void Add(Component c)
    {
        switch (c)
        {
            case Camera cam: CameraList.Add(cam); break;
            case Light light: LightList.Add(light); break;
            case MeshRenderer mr: MeshList.Add(mr); break;
            case SpriteRenderer sr: SpriteList.Add(sr); break;
            case VisibilityCell cell: CellList.Add(cell); break;
            case CellOpening opening: OpeningList.Add(opening); break;
        }
    }

    static void Sweep()
    {
        Live(CameraList);
        Live(LightList);
        Live(MeshList);
        Live(SpriteList);
        Live(CellList);
        Live(OpeningList);
    }

    public static IReadOnlyList<Camera> Cameras => Live(CameraList);
    public static IReadOnlyList<Light> Lights => Live(LightList);
    public static IReadOnlyList<MeshRenderer> MeshRenderers => Live(MeshList);
    public static IReadOnlyList<SpriteRenderer> SpriteRenderers => Live(SpriteList);
    public static IReadOnlyList<VisibilityCell> Cells => Live(CellList);
    public static IReadOnlyList<CellOpening> CellOpenings => Live(OpeningList);

    static List<T> Live<T>(List<T> list) where T : Component
    {
        // Compacting in place keeps reads free of allocation.
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.IsDestroyed) continue;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
        return list;
    }
}
