/*
 * Turns the command line into a server run and an exit code: 2 for a bad argument, 0 after the
 * help text.
 */
using Escape.LiveOps;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable);
}
catch (ArgumentException e)
{
    await Console.Error.WriteLineAsync("escape-liveops: " + e.Message);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
return await LiveOpsServer.RunAsync(options, TimeProvider.System);
