namespace Escape.Platform.Engine;

/// <summary>A loaded scene: its catalog name and build index.</summary>
public sealed record Scene(string Name, int BuildIndex, int Handle)
{
    public bool IsValid => BuildIndex >= 0;
}
