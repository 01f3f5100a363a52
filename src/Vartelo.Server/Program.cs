/*
 * Runs the server until it stops, then exits 0; a ServerStartException exits 2, other exceptions
 * propagate.
 */
using Vartelo.Server;

try
{
    var app = ServerApp.Create(args);
    await app.RunAsync();
    return 0;
}
catch (ServerStartException e)
{
    Console.Error.WriteLine($"vartelo server: {e.Message}");
    return 2;
}
