namespace DishDash.Bench;

using System.Diagnostics;
using BenchmarkDotNet.Running;

/// <summary>A fast measurement that prints "name: value" lines; `quick` runs every one of them.</summary>
public interface IQuickBench
{
    void Run(TextWriter output);
}

public static class Program
{
    private const string OneProbe = "quick-probe";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick") return RunQuick(args.Length > 1 ? args[1] : null);
        if (args.Length == 2 && args[0] == OneProbe)
        {
            var type = Probes().Single(t => t.Name == args[1]);
            ((IQuickBench)Activator.CreateInstance(type)!).Run(Console.Out);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// Each probe in a process of its own: none runs on code another one warmed, or on a heap another one filled, so
    /// the figures do not depend on the order, and a first load is a real one.
    /// </summary>
    private static int RunQuick(string? filter)
    {
        int failed = 0;
        foreach (var type in Probes())
        {
            if (filter != null && !type.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            Console.Out.Flush();
            using var process = Process.Start(Self(OneProbe, type.Name))!;
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"{type.Name} failed ({process.ExitCode})");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private static IEnumerable<Type> Probes() =>
        typeof(Program).Assembly.GetTypes().Where(t => typeof(IQuickBench).IsAssignableFrom(t) && !t.IsAbstract).OrderBy(t => t.Name);

    /// <summary>This bench again (through the dotnet host when it was started through it), its output going straight to ours.</summary>
    private static ProcessStartInfo Self(params string[] args)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
