/*
 * Parses the arguments and returns the exit code: 2 for a bad command line, 0 for help, otherwise
 * whatever GameRunner.Run gives.
 */
namespace DriftPal.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before parsing, so the time parsing takes falls after the mainEntered milestone.
        StartupTimeline.MarkMainEntered();
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"DriftPal: {e.Message}");
            Console.Error.WriteLine("Try 'DriftPal --help'.");
            return 2;
        }
        if (cl.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return GameRunner.Run(cl.options);
    }
}
