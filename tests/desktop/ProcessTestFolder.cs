namespace DishDash.Desktop.Tests;

/// <summary>A fresh folder per test for the built game's files, gone afterwards.</summary>
public abstract class ProcessTestFolder : IDisposable
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory("dishdash-process-").FullName;

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected string In(string name) => Path.Combine(Folder, name);
}
