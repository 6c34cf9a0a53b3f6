namespace Ringfort.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Ringfort");
        return 0;
    }
}
