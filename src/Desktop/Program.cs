namespace Mossgrove.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Mossgrove");
        return 0;
    }
}
