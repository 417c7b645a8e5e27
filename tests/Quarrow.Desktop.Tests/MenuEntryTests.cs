/*
 * Runs the shipped launcher script through sh with its menu entry option, from temporary folders
 * whose names hold awkward characters. The launcher and the entry file are copied out of the
 * packaging folder, and the data home variable points into the test's own folder, so the entry is
 * written there. The result is parsed by a strict reader that undoes the two layers of escaping in
 * an Exec line and throws on anything left unquoted. A name with a line break must instead be
 * refused with no entry written.
 */
using System.Diagnostics;
using System.Text;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The launcher's <c>--install-menu-entry</c> from folders with any name: the entry's Exec line, read
/// back as a desktop would read it, names the launcher exactly.
/// </summary>
public sealed class MenuEntryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-menu-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Packaging()
    {
        // Climbs from the test binaries towards the root of the drive until a parent holds
        // packaging/linux/quarrow. The launcher itself is looked for, so a folder that merely has
        // the same name is passed over.
        for (var at = new DirectoryInfo(AppContext.BaseDirectory); at is not null; at = at.Parent)
        {
            string linux = Path.Combine(at.FullName, "packaging", "linux");
            if (File.Exists(Path.Combine(linux, "quarrow"))) return linux;
        }
        throw new DirectoryNotFoundException("packaging/linux not found above the test folder.");
    }

    /// <summary>A desktop's reading of one Exec line: the string escapes first, then the quoting of arguments, with %% a plain %.</summary>
    private static List<string> ReadExec(string line)
    {
        // The first pass undoes the string escapes for the whole line. A dollar sign in a folder
        // name is written with two backslashes before it: this pass leaves one, and the quoting
        // pass below removes that one too. A real backslash takes four in the file.
        var value = new StringBuilder();
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\\' && i + 1 < line.Length)
            {
                char next = line[++i];
                value.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{next} is no escape of a string value") });
            }
            else value.Append(line[i]);
        }
        var arguments = new List<string>();
        var current = new StringBuilder();
        // The second flag tells whether an argument has begun. It lets an empty pair of quotes
        // count as an argument, while several spaces in a row add nothing.
        bool quoted = false, any = false;
        string text = value.ToString();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                // A closing quote ends only the quoted part and not the argument, so text that
                // follows directly is joined to it. An argument is finished by a space or by the
                // end of the line.
                if (c == '"') quoted = false;
                else if (c == '\\')
                {
                    char next = text[++i];
                    // Only these four characters may follow a backslash inside quotes. Throwing on
                    // others catches a launcher that escapes too much as well as one that escapes
                    // too little.
                    if (next is not ('"' or '`' or '$' or '\\')) throw new FormatException($"\\{next} may not be escaped in a quoted argument");
                    current.Append(next);
                }
                else if (c is '`' or '$') throw new FormatException($"{c} must be escaped inside quotes");
                else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%') { current.Append('%'); i++; }
                else if (c == '%') throw new FormatException("a field code");
                else current.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any) arguments.Add(current.ToString()); current.Clear(); any = false; }
            else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%') { current.Append('%'); i++; any = true; }
            else if (c == '%') throw new FormatException("a field code");
            else if (c is '"' or '\'' or '\\' or '>' or '<' or '~' or '|' or '&' or ';' or '$' or '*' or '?' or '#' or '(' or ')' or '`' or '\t') throw new FormatException($"{c} must be quoted");
            else { current.Append(c); any = true; }
        }
        if (quoted) throw new FormatException("an unclosed quote");
        // The last argument has no space after it, so it is added here.
        if (any) arguments.Add(current.ToString());
        return arguments;
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with spaces")]
    [InlineData("Tom & Jerry")]
    [InlineData("a|b")]
    [InlineData("say \"hi\"")]
    [InlineData("it's")]
    [InlineData("back\\slash")]
    [InlineData("$HOME and `date`")]
    [InlineData("100% sure")]
    [InlineData("semi;colon#hash")]
    [InlineData("日本語 ゲーム")]
    public void TheMenuEntryNamesTheLauncherFromAFolderWithAnyName(string name)
    {
        // The awkward name belongs to the folder that holds the launcher, so it ends up in the
        // middle of the path that the Exec line must quote.
        string top = Path.Combine(folder, name);
        Directory.CreateDirectory(top);
        foreach (var file in new[] { "quarrow", "quarrow.desktop" }) File.Copy(Path.Combine(Packaging(), file), Path.Combine(top, file));
        // Just the first four bytes of a PNG signature. The test needs an icon file beside the
        // launcher but does not decode it.
        File.WriteAllBytes(Path.Combine(top, "quarrow.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        string share = Path.Combine(folder, "share");

        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(top, "quarrow"));
        start.ArgumentList.Add("--install-menu-entry");
        // Sends the installed entry into the test folder, which keeps the menu of the user who
        // runs the tests untouched.
        start.Environment["XDG_DATA_HOME"] = share;
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.True(process.ExitCode == 0, output);
        var lines = File.ReadAllLines(Path.Combine(share, "applications", "quarrow.desktop"));
        // Requires exactly one Exec line, so an entry where a second one was added beside the
        // shipped line fails.
        string exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Comparing whole lists also rules out extra arguments: a path with spaces that was left
        // unquoted would come back as several pieces. For the folder named "100% sure" the line
        // must hold %%, which the reader turns back into one percent sign.
        Assert.Equal([Path.Combine(top, "quarrow")], ReadExec(exec["Exec=".Length..]));
        // The rest of the entry is as shipped.
        Assert.Equal(File.ReadAllLines(Path.Combine(Packaging(), "quarrow.desktop")).Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)), lines.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFolderWithALineBreakInItsNameIsRefusedWithoutAnEntry()
    {
        // A line break would split the Exec line in two, so the launcher is expected to stop with
        // exit code 1 and say why.
        string top = Path.Combine(folder, "two\nlines");
        Directory.CreateDirectory(top);
        foreach (var file in new[] { "quarrow", "quarrow.desktop" }) File.Copy(Path.Combine(Packaging(), file), Path.Combine(top, file));
        string share = Path.Combine(folder, "share");
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(top, "quarrow"));
        start.ArgumentList.Add("--install-menu-entry");
        start.Environment["XDG_DATA_HOME"] = share;
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("line break", error);
        // A refusal after the file was written would leave a broken entry in the menu, so its
        // absence is checked as well as the exit code.
        Assert.False(File.Exists(Path.Combine(share, "applications", "quarrow.desktop")));
    }
}
