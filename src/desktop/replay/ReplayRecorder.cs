namespace DishDash.Desktop.Replay;

using DishDash.Platform.Input;

/// <summary>
/// Writes a replay as the run goes: the header at the start, one line per frame, the outcome at the end. Frames go
/// through one reused line buffer; the file is flushed every second or so, so a crash keeps all but the last frames.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private const int FlushEvery = 60;

    private readonly FileStream _file;
    private readonly byte[] _line = new byte[160];
    private int _sinceFlush;

    public ReplayRecorder(string path, ReplayHeader header)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        ReplayFile.WriteHeader(_file, header);
    }

    public string Path { get; }
    public int Frames { get; private set; }

    /// <summary>Adds the frame just stepped: its step, the host's pause and the input the game read.</summary>
    public void Record(float step, bool paused, InputState input)
    {
        int length = ReplayFrame.Of(step, paused, input).Format(_line);
        _file.Write(_line, 0, length);
        Frames++;
        if (++_sinceFlush < FlushEvery) return;
        _sinceFlush = 0;
        _file.Flush();
    }

    public void Finish(IReadOnlyList<string> outcome)
    {
        ReplayFile.WriteOutcome(_file, outcome);
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}
