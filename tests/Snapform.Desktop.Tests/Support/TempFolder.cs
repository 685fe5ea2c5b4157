namespace Snapform.Desktop.Tests.Support;

/// <summary>A fresh folder under the system temp folder, deleted on dispose unless <see cref="Keep"/> was called.</summary>
public sealed class TempFolder : IDisposable
{
    private bool _keep;

    public TempFolder(string name) =>
        Path = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"snapform-{name}-{Guid.NewGuid():N}")).FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Leaves the folder in place (to look at after a failure) and returns its path.</summary>
    public string Keep()
    {
        _keep = true;
        return Path;
    }

    public void Dispose()
    {
        if (_keep) return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the temp folder is cleaned eventually.
        }
    }
}
