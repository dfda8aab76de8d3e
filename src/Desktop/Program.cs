namespace Storytown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Storytown");
        return 0;
    }
}
