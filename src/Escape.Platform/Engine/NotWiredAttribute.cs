namespace Escape.Platform.Engine;

/// <summary>
/// Marks a public field that the component fills itself (in <c>Awake</c> or <c>Start</c>), so
/// <see cref="SceneWiring"/> does not expect the scene builder to set it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotWiredAttribute : Attribute
{
}
