namespace DishDash.Desktop.Levels;

using System.Diagnostics;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Platform.Core;

/// <summary>
/// <c>--level FILE --watch</c>: looks at the file a few times a second and, when it was saved, reads it again. A
/// blueprint that validates becomes the level and the scene restarts on it; one that does not leaves the last good
/// level playing and its errors in <see cref="Problems"/>, for the window to show over it.
/// </summary>
public sealed class LevelWatch(Engine engine, string file, Action<LevelBlueprint> play, TimeSpan interval)
{
    /// <summary>How often the file is looked at: a save shows within a second.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    private long _lookedAt = Stopwatch.GetTimestamp();
    private (DateTime Written, long Length) _seen = Stamp(file);

    /// <summary>The errors of the file as last saved, one line each; empty while the level it plays is the file's.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    public int Reloads { get; private set; }

    /// <summary>Called once a frame; reads the file again when it changed since the last look.</summary>
    public void Poll()
    {
        if (Stopwatch.GetElapsedTime(_lookedAt) < interval) return;
        _lookedAt = Stopwatch.GetTimestamp();
        var stamp = Stamp(file);
        if (stamp == _seen) return;
        _seen = stamp;
        Reload();
    }

    private void Reload()
    {
        BlueprintRead read;
        try { read = BlueprintChecks.Check(LevelCatalog.ReadFile(file), file); }
        catch (BlueprintException e) { read = new BlueprintRead(null, e.Errors, []); }
        if (read.Blueprint is not { } blueprint)
        {
            Problems = [.. read.Errors.Select(e => e.ToString())];
            Log.Warning($"Level not reloaded, {Problems.Count} {(Problems.Count == 1 ? "error" : "errors")}:\n" + string.Join("\n", Problems));
            return;
        }
        Problems = [];
        foreach (var w in read.Warnings) Log.Warning("warning: " + w);
        play(blueprint);
        engine.Scenes.Load(GameSetup.FirstScene);
        Reloads++;
        Log.Info($"Level reloaded from {file}");
    }

    // A missing file (an editor saving by replacing it) reads as a change once it is back.
    private static (DateTime, long) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
