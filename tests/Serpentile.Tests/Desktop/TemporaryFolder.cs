namespace Serpentile.Tests.Desktop;

/// <summary>A fresh folder per test, removed with everything in it afterwards.</summary>
public class TemporaryFolder : IDisposable
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory("serpentile-test-").FullName;

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
