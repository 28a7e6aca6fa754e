using System.Reflection;
using Serpentile.Desktop.Board;

namespace Serpentile.Tests.Desktop;

public class LevelDrawWarmingTests
{
    /// <summary>
    /// A shader added to the drawing without a warming step that draws with it would be built by the software
    /// renderer in a level's first frame again; every shader source the program holds must belong to a step.
    /// </summary>
    [Fact]
    public void EveryShaderOfTheProgramIsDrawnWithByAWarmingStep()
    {
        var withShaders = typeof(LevelDrawWarming).Assembly.GetTypes()
            .Where(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => f.IsLiteral && f.GetRawConstantValue() is string source && source.TrimStart().StartsWith("#version", StringComparison.Ordinal)))
            .Select(t => t.FullName)
            .Order()
            .ToArray();

        Assert.NotEmpty(withShaders);
        Assert.Equal(withShaders, LevelDrawWarming.ShaderOwners.Select(t => t.FullName).Order().ToArray());
    }
}
