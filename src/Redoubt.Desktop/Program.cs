using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Content;

namespace Redoubt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("redoubt: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(RunOptions.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowedRunner.Run(options);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("redoubt: " + e.Message);
            return 2;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("redoubt: " + e.Message);
            return 3;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("redoubt: " + e.Message);
            return 3;
        }
    }
}
