namespace BlockHaulers.App.Tests.Support;

/// <summary>A fresh folder under the system's temporary one, removed with all it holds when the test is done with it.</summary>
internal sealed class TempFolder : IDisposable
{
    private readonly DirectoryInfo _dir;

    /// <param name="prefix">The start of the folder's name, so a folder left by a killed run tells which test made it.</param>
    public TempFolder(string prefix) => _dir = Directory.CreateTempSubdirectory(prefix);

    /// <summary>The folder's full path.</summary>
    public string path => _dir.FullName;

    public void Dispose() => _dir.Delete(recursive: true);
}
