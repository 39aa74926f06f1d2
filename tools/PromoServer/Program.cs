/*
 * Runs the service until shutdown; an ArgumentException gives exit code 2.
 */
using Driftline.PromoServer;

try
{
    PromoServerApp.Create(args).Run();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"PromoServer: {e.Message}");
    return 2;
}
