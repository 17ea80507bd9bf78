namespace Mossgrove.LocalServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Mossgrove local server");
        return 0;
    }
}
