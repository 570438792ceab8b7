namespace Ombrel.Desktop;

/// <summary>Entry point of the playable game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Ombrel");
        return 0;
    }
}
