/*
 * Starts the settings server from the command line: Main picks out the data file, checks that it
 * exists and is not too large, then builds the web app and runs it until shutdown. Bad arguments
 * or an unusable file end with exit code 1, help and a normal stop with 0.
 */
namespace Holdout.SettingsServer;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var rest = new List<string>();
        string? data = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A trailing --data without a value falls through to the other arguments, so data
            // stays null and usage is printed. If the option is repeated, the last one wins.
            if (args[i] == "--data" && i + 1 < args.Length)
                data = args[++i];
            else if (args[i].StartsWith("--data=", StringComparison.Ordinal))
                data = args[i]["--data=".Length..];
            else if (args[i] is "--help" or "-h")
                return Usage(Console.Out, 0);
            else
                rest.Add(args[i]);
        }
        if (data is null)
            return Usage(Console.Error, 1);
        if (!File.Exists(data))
        {
            Console.Error.WriteLine($"settings server: no data file at '{Path.GetFullPath(data)}'");
            return 1;
        }
        // Applies the size rule that SettingsData repeats at each read, so an oversized file stops
        // the start instead of failing every request.
        if (SettingsData.SizeProblem(Path.GetFullPath(data), new FileInfo(data).Length, SettingsData.DefaultMaxBytes) is { } tooBig)
        {
            Console.Error.WriteLine("settings server: " + tooBig);
            return 1;
        }
        var app = SettingsServerApp.Build(new ServerOptions { DataFile = data }, [.. rest]);
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    private static int Usage(TextWriter to, int code)
    {
        to.WriteLine("Holdout settings server: serves the typed settings and the remote configuration from a JSON file.");
        to.WriteLine("usage: Holdout.SettingsServer --data FILE [--urls URL]   (default address: http://localhost:5000)");
        return code;
    }
}
