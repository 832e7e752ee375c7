namespace DriftPal.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("DriftPal");
        return 0;
    }
}
