/*
 * Runs BundleBuilder from the command line, either to print the entries of one manifest or to
 * build all platform folders of a source and print each manifest's path. The dump form is tried
 * first and returns; otherwise the arguments are split into options and two positional folders.
 * The exit code is 0 for success, 1 for a failed build or dump and 2 for wrong usage.
 */
using Quarrow.Tools.BundleBuild;

const string Usage = "usage: BundleBuild SOURCE OUTPUT [--folder NAME] [--version V] [--extension EXT] [--manifest-extension EXT]\n       BundleBuild --dump FILE";

// The build step has no debug log to show; reading a manifest must not open one.
ZQ.BasicConfig.DebugModeOverride = false;

if (args.Length == 2 && args[0] == "--dump")
{
    try
    {
        foreach (var line in BundleBuilder.Dump(File.ReadAllBytes(args[1]))) Console.Out.WriteLine(line);
        return 0;
    }
    catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Out.WriteLine("error: " + exception.Message);
        return 1;
    }
}

var positional = new List<string>();
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    if (args[i].StartsWith("--", StringComparison.Ordinal))
    {
        // An option as the last argument has no value to take, so it is refused like an unknown
        // one.
        if (i + 1 >= args.Length || args[i] is not ("--folder" or "--version" or "--extension" or "--manifest-extension"))
        {
            Console.Error.WriteLine($"error: unknown or incomplete option {args[i]}\n{Usage}");
            return 2;
        }
        // The key is evaluated before ++i moves on to the value, so "--version 2.0" stores "2.0"
        // under "--version" and the loop skips the value. A repeated option keeps its last value.
        options[args[i]] = args[++i];
    }
    else
    {
        positional.Add(args[i]);
    }
}
if (positional.Count != 2)
{
    Console.Error.WriteLine(Usage);
    return 2;
}
var builder = new BundleBuilder
{
    AssetBundleFolderName = options.GetValueOrDefault("--folder", "AssetBundles"),
    Version = options.GetValueOrDefault("--version", "1.0.0"),
    FilenameExtension = options.GetValueOrDefault("--extension", string.Empty),
    CustomManifestExtension = options.GetValueOrDefault("--manifest-extension", string.Empty),
};
try
{
    foreach (var manifest in builder.Build(positional[0], positional[1])) Console.Out.WriteLine(manifest);
    return 0;
}
catch (Exception exception) when (exception is IOException or InvalidDataException or InvalidOperationException or ArgumentException or Quarrow.Engine.ContentException)
{
    Console.Error.WriteLine("error: " + exception.Message);
    return 1;
}
