namespace DishDash.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes lines from <paramref name="minimum"/> up to standard error; everything by default.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        // The engine's one way to the console; everything else logs through a sink.
#pragma warning disable RS0030
        Console.Error.WriteLine(prefix + message);
#pragma warning restore RS0030
    }
}

/// <summary>Keeps the lines it is given; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(string text) => Lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Lines.FindAll(l => l.Message.Contains(text, StringComparison.Ordinal)).Count;
}

/// <summary>The debug log. Lines go to the running engine's sink, or to standard error outside an engine.</summary>
public static class Log
{
    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    private static ILogSink Sink => Engine.Current?.LogSink ?? ConsoleLogSink.Instance;
}
