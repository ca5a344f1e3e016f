/*
 * Finds the concrete IBench types in this assembly by reflection, creates each through its
 * parameterless constructor and runs the one named by the first argument, whose result becomes the
 * exit code.
 */
using System.Reflection;

namespace GrowDash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var benches = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        // Names must match exactly, case included.
        if (args.Length == 0 || benches.All(b => b.Name != args[0]))
        {
            Console.WriteLine("usage: GrowDash.Bench NAME [args]");
            Console.WriteLine("benches: " + string.Join(", ", benches.Select(b => b.Name)));
            return args.Length == 0 ? 0 : 2;
        }
        return benches.First(b => b.Name == args[0]).Run(args[1..]);
    }
}
