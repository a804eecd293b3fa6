namespace Farm.CloudDb;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Farm.CloudDb: not built yet.");
        return 1;
    }
}
