namespace DishDash.Bench;

using BenchmarkDotNet.Running;

/// <summary>A fast measurement that prints "name: value" lines; `quick` runs every one of them.</summary>
public interface IQuickBench
{
    void Run(TextWriter output);
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            var filter = args.Length > 1 ? args[1] : null;
            foreach (var type in typeof(Program).Assembly.GetTypes().Where(t => typeof(IQuickBench).IsAssignableFrom(t) && !t.IsAbstract).OrderBy(t => t.Name))
            {
                if (filter != null && !type.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
                ((IQuickBench)Activator.CreateInstance(type)!).Run(Console.Out);
            }
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
