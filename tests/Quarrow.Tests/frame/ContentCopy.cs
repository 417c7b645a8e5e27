/*
 * Lets a test edit or delete content without harming the files beside the test binaries: Make
 * copies three folders into a new temporary folder, keeps their relative paths, and leaves its
 * deletion to the caller.
 */
namespace Quarrow.Tests.frame;

/// <summary>A copy of the shipped content (without its fonts) that a test may break.</summary>
internal static class ContentCopy
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data");

    public static string Make(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        foreach (var part in new[] { "builtin", "addressable", "icons" })
        {
            var from = Path.Combine(Shipped, part);
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(folder, part, Path.GetRelativePath(from, file));
                // File.Copy does not create missing folders.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        return folder;
    }
}
