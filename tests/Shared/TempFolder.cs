namespace Snapform.Tests.Shared;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
internal class TempFolder : IDisposable
{
    public TempFolder(string prefix = "snapform-test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
