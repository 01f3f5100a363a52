using Vartelo.Engine;

namespace Vartelo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Balance.BalanceCommand.Wants(args))
        {
            return Balance.BalanceCommand.Run(args);
        }

        var options = LaunchOptions.Parse(args);
        if (!options.IsValid)
        {
            foreach (var error in options.Errors)
            {
                Console.Error.WriteLine(error);
            }

            return 2;
        }

        using var app = new GameApp(options);
        return app.Run();
    }
}
