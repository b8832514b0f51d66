/*
 * Parses the arguments and hands the run to one of three runners.
 */
using System.CommandLine;

namespace HouseEscape;

internal static class Program
{
    public static int Main(string[] args)
    {
        var options = new CommandLineOptions();
        // Headless is tested first, so it wins over a tour.
        var root = options.BuildCommand(run => run.Headless ? HeadlessRunner.Run(run) : run.Tour is not null ? TourRunner.Run(run) : WindowRunner.Run(run));
        return root.Parse(args).Invoke();
    }
}
