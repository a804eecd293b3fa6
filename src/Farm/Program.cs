namespace Farm;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Farm: the game window is not built yet.");
        return 1;
    }
}
