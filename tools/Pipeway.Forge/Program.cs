namespace Pipeway.Forge;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Pipeway.Forge <command> [options]");
        return 2;
    }
}
