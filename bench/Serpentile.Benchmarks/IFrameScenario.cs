namespace Serpentile.Benchmarks;

/// <summary>A world set up for measuring: <see cref="RunFrame"/> feeds its input and runs one engine frame.</summary>
public interface IFrameScenario
{
    void RunFrame();
}
