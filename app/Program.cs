namespace App;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Garden: the game is being built; nothing to play yet.");
        return 0;
    }
}
