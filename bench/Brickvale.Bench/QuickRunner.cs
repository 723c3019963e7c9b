using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Brickvale.Bench;

/// <summary>Runs the same benchmark classes without BenchmarkDotNet's statistics, for CI and a quick glance.</summary>
public static class QuickRunner
{
    public const int Warmups = 3;
    public const int Runs = 25;
    public const int WarmupMilliseconds = 1200;

    public static int Run(string[] filters)
    {
        Brickvale.Engine.Diagnostics.Log.WriteToConsole = false;
        var types = typeof(QuickRunner).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        foreach (var type in types)
        {
            // A class none of whose benchmarks is asked for is not even set up (some start a server).
            if (filters.Length > 0 && !filters.Any(f => type.Name.Contains(f, StringComparison.OrdinalIgnoreCase)
                || type.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null && m.Name.Contains(f, StringComparison.OrdinalIgnoreCase))))
            {
                continue;
            }
            var instance = Activator.CreateInstance(type)!;
            Call<GlobalSetupAttribute>(type, instance);
            foreach (var method in type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            {
                var name = method.Name;
                if (filters.Length > 0 && !filters.Any(f => name.Contains(f, StringComparison.OrdinalIgnoreCase)))
                {
                    continue;
                }
                var samples = new List<double>();
                // Warm up for at least a few runs and a fraction of a second, so the optimised code is in place.
                var warmup = Stopwatch.StartNew();
                for (var i = 0; i < Warmups || (warmup.ElapsedMilliseconds < WarmupMilliseconds && i < 2000); i++)
                {
                    Once(type, instance, method);
                    // Short pauses let the background compiler swap in the optimised code.
                    Thread.Sleep(1);
                }
                for (var i = 0; i < Runs; i++)
                {
                    samples.Add(Once(type, instance, method));
                }
                samples.Sort();
                var median = samples[samples.Count / 2];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {median:0.000} ms"));
            }
            if (instance is IQuickFigures figures)
            {
                foreach (var (figureName, value) in figures.ExtraFigures())
                {
                    Console.WriteLine(figureName + ": " + value);
                }
            }
            Call<GlobalCleanupAttribute>(type, instance);
        }
        if (filters.Length == 0 || filters.Any(f => "StartToMenuVisible StartToInteractive PlayShToMenu".Contains(f, StringComparison.OrdinalIgnoreCase)))
        {
            foreach (var (figureName, value) in StartFigures.Measure())
            {
                Console.WriteLine(figureName + ": " + value);
            }
        }
        return 0;
    }

    private static double Once(Type type, object instance, MethodInfo method)
    {
        Call<IterationSetupAttribute>(type, instance);
        var sw = Stopwatch.StartNew();
        method.Invoke(instance, null);
        sw.Stop();
        Call<IterationCleanupAttribute>(type, instance);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Call<T>(Type type, object instance) where T : Attribute
    {
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<T>() != null))
        {
            m.Invoke(instance, null);
        }
    }
}

/// <summary>A benchmark class that also reports plain figures (sizes, counts) in quick mode.</summary>
public interface IQuickFigures
{
    IEnumerable<(string name, string value)> ExtraFigures();
}
