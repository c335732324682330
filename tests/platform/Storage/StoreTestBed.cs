/*
 * Gives a storage test its own data folder, an engine with a readable log, and helpers to open
 * stores and to read or alter their files by name. The stores are not handed the log, so the
 * engine is set up in the constructor, before any of them is opened.
 */
namespace DishDash.Platform.Tests.Storage;

using System.Text;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;

/// <summary>A fresh temp data folder and an engine whose log the test can read.</summary>
internal sealed class StoreTestBed : IDisposable
{
    public StoreTestBed()
    {
        Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "dishdash-tests", Guid.NewGuid().ToString("N")));
        // Property initialisers run before the constructor body, so Log already exists here.
        Engine = new Engine(7) { LogSink = Log };
    }

    public DataFolder Folder { get; }
    public Engine Engine { get; }
    public MemoryLogSink Log { get; } = new();

    public string PathOf(string fileName) => Path.Combine(Folder.Path, fileName);

    public string Read(string fileName) => File.ReadAllText(PathOf(fileName));

    public void Write(string fileName, string contents)
    {
        // Names may hold a subfolder, such as "config/", which has to exist before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(fileName))!);
        File.WriteAllBytes(PathOf(fileName), Encoding.UTF8.GetBytes(contents));
    }

    public int Warnings => Log.Lines.Count(l => l.Level == LogLevel.Warning);

    public PreferenceStore OpenPlain() => PreferenceStore.Open(Folder);

    public (PreferenceStore Plain, ProtectedStore Protected) OpenBoth(string key = ProtectedStoreSettings.DefaultKey)
    {
        // The plain store comes first because the protected one copies its values into it while
        // opening.
        var plain = PreferenceStore.Open(Folder);
        return (plain, ProtectedStore.Open(Folder, plain, new ProtectedStoreSettings(key)));
    }

    public void Dispose()
    {
        Engine.Dispose();
        // A test that used in-memory stores may have left no folder to delete.
        if (Directory.Exists(Folder.Path)) Directory.Delete(Folder.Path, recursive: true);
    }
}
