namespace SlotMatch.Tests;

/// <summary>A folder of its own under the system's temporary folder, made at once and deleted with what it holds.</summary>
sealed class Scratch : IDisposable
{
    public string Path { get; }

    /// <param name="name">Part of the folder's name, to tell the tests' folders apart.</param>
    public Scratch(string name = "start")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"slotmatch-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
