using System.Reflection;
using Xunit.Sdk;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>The rows of a theory that runs once for each of the nine levels, by number.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EveryLevelAttribute : DataAttribute
{
    public const int Levels = 9;

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        for (var level = 1; level <= Levels; level++) yield return [level];
    }
}
