namespace Quarrow.Tools.DevServer;

/// <summary>Runs the development game server until standard input closes or Enter is pressed.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length != 1 || args[0].Length < 32)
        {
            Console.Error.WriteLine("DevServer: give the initial shared key (at least 32 characters) as the only argument.");
            return 2;
        }
        await using var server = await GameServer.StartAsync(args[0]);
        Console.WriteLine($"http://{server.HostName}/");
        await Console.In.ReadLineAsync();
        return 0;
    }
}
