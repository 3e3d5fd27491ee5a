namespace Quenvale;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quenvale");
        return 0;
    }
}
