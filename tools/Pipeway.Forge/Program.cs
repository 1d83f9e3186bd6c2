/*
 * Starts the command named by the first argument, passes it the remaining arguments and returns
 * its exit code. A missing or unknown name prints the usage list and returns 2.
 */
using System.Reflection;

namespace Pipeway.Forge;

public static class Program
{
    public static int Main(string[] args)
    {
        var commands = Commands();
        if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine(args.Length == 0 ? "missing command" : $"unknown command '{args[0]}'");
            Console.Error.WriteLine("usage: Pipeway.Forge <command> [options]");
            foreach (var c in commands.Values.OrderBy(c => c.Name))
                Console.Error.WriteLine($"  {c.Name,-10} {c.Summary}");
            return 2;
        }
        return command.Run(args[1..]);
    }

    /// <summary>
    /// Commands are found by reflection, so a new one needs only a concrete class with a public
    /// parameterless constructor. Two with the same Name make ToDictionary throw, whichever command
    /// was asked for.
    /// </summary>
    public static Dictionary<string, IForgeCommand> Commands() =>
        Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IForgeCommand).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IForgeCommand)Activator.CreateInstance(t)!)
            .ToDictionary(c => c.Name);
}
