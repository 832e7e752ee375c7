namespace DriftPal.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics") return PhysicsStepBench.Run();
        return 0;
    }
}
