/*
 * Routes the command line to a balance command, the usage text, an error report or the game, and
 * returns that path's exit code.
 */
using Vartelo.Engine;

namespace Vartelo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Tested on the raw arguments first, so a balance command line never reaches the launch
        // option parser.
        if (Balance.BalanceCommand.Wants(args))
        {
            return Balance.BalanceCommand.Run(args);
        }

        var options = LaunchOptions.Parse(args);
        // Checked before validity: a help request exits with 0 even when other options have
        // errors.
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (!options.IsValid)
        {
            foreach (var error in options.Errors)
            {
                Console.Error.WriteLine(error);
            }

            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        // Disposed after Run has produced the exit code, also when Run throws.
        using var app = new GameApp(options);
        return app.Run();
    }
}
