/*
 * Opens the packages made by the shared build and checks them from the outside. The Linux archive
 * is unpacked with tar into a folder of the test's own and its launcher is really started, with a
 * PATH that offers no dotnet. The Windows and macOS archives are only read: small parsers look at
 * the header bytes of executables, libraries and pictures to tell what system and size they are
 * made for. Processes go through one helper that captures their output and enforces a time limit.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Xml.Linq;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The player's packages as <c>package.sh</c> makes them: the Linux one unpacked and started with no
/// .NET on the PATH, the Windows and macOS ones opened and their contents checked.
/// </summary>
[Collection("Packages")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PackageTests : IDisposable
{
    private static readonly TimeSpan Limit = ExecutableTests.HangGuard;
    private readonly PackageBuild build;
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-package-").FullName;

    /// <summary>
    /// The test framework creates the class anew for each test, so after a failed build every test
    /// here stops at this point and shows the script's log instead of a misleading missing file.
    /// </summary>
    public PackageTests(PackageBuild build)
    {
        this.build = build;
        Assert.True(build.ExitCode == 0, build.Log);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_linux_package_runs_from_a_fresh_folder_without_dotnet()
    {
        string top = Unpack();
        string data = Path.Combine(folder, "saves");

        var version = RunWithoutDotnet(top, "--version");
        // The headless and the windowed start share one data folder, so the windowed one also
        // meets the saves left by the first.
        var headless = RunWithoutDotnet(top, "--headless", "--frames", "60", "--data-dir", data);
        string shot = Path.Combine(folder, "title.png");
        var windowed = RunWithoutDotnet(top, "--frames", "150", "--window-size", "360x640", "--data-dir", data, "--screenshot", shot);

        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Quarrow {build.Version} ({build.BuildNumber})", version.Output.Trim());
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.True(new FileInfo(Path.Combine(data, "quarrow.log")).Length > 0, "the packaged game wrote no log");
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the packaged game saved nothing");
        Assert.True(windowed.ExitCode == 0, windowed.ToString());
        using var frame = new FrameImage(shot);
        // A window that was cleared but not drawn has very few colours. More than 20 among the
        // sampled pixels shows that the title was really painted.
        Assert.True(frame.DistinctColours(4) > 20, "the packaged game's window is blank");
    }

    [Fact]
    public void The_linux_package_holds_a_launcher_a_desktop_entry_an_icon_and_a_readme()
    {
        string top = Unpack();

        Assert.True(File.GetUnixFileMode(Path.Combine(top, "quarrow")).HasFlag(UnixFileMode.UserExecute), "the launcher is not executable");
        var entry = File.ReadAllLines(Path.Combine(top, "quarrow.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Quarrow", entry);
        Assert.Contains("Icon=quarrow", entry);
        Assert.Contains(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal));
        // The menu entry is installed under a 256x256 icon folder, so the picture has to be of
        // that size.
        Assert.Equal((256, 256), PngSize(File.ReadAllBytes(Path.Combine(top, "quarrow.png"))));
        string readme = File.ReadAllText(Path.Combine(top, "README.txt"));
        Assert.Contains(build.Version, readme);
        Assert.Contains("~/.local/share/Quarrow", readme);
        // The native library must be a 64-bit ELF file, which catches a library for another system
        // that slipped into the package.
        Assert.Equal(NativeKind.Elf64, Kind(File.ReadAllBytes(Path.Combine(top, "lib", "libraylib.so"))));
        Assert.True(File.Exists(Path.Combine(top, "lib", "data", "builtin", "ZQ.Basic.Config.json")));
    }

    [Fact]
    public void The_menu_entry_installs_with_the_unpacked_folders_launcher()
    {
        string top = Unpack();
        string share = Path.Combine(folder, "share");

        var result = Run(Path.Combine(top, "quarrow"), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = share }, "--install-menu-entry");

        Assert.True(result.ExitCode == 0, result.ToString());
        // The path is compared as plain text in quotes, which fits the ordinary characters of a
        // temporary folder's name.
        Assert.Contains($"Exec=\"{Path.Combine(top, "quarrow")}\"", File.ReadAllLines(Path.Combine(share, "applications", "quarrow.desktop")));
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "256x256", "apps", "quarrow.png")));
    }

    public static TheoryData<string, string, string, NativeKind> Others => new()
    {
        { "win-x64", "Quarrow.exe", "raylib.dll", NativeKind.WindowsGui },
        { "osx-arm64", "Quarrow.app/Contents/MacOS/Quarrow", "Quarrow.app/Contents/MacOS/libraylib.dylib", NativeKind.MachOArm64 },
        { "osx-x64", "Quarrow.app/Contents/MacOS/Quarrow", "Quarrow.app/Contents/MacOS/libraylib.dylib", NativeKind.MachOX64 },
    };

    [Theory]
    [MemberData(nameof(Others))]
    public void The_windows_and_macos_packages_hold_the_executable_raylib_for_their_system_and_the_content(string target, string executable, string raylib, NativeKind kind)
    {
        using var zip = ZipFile.OpenRead(build.PackagePath(target));
        string top = $"Quarrow-{build.Version}-{target}/";
        // The content lies beside the executable. Quarrow.exe has no folder, so the path is just
        // the top folder and data/, while for macOS it becomes Quarrow.app/Contents/MacOS/data/
        // below the top folder.
        string content = top + Path.GetDirectoryName(executable)!.Replace('\\', '/') + (executable.Contains('/') ? "/" : string.Empty) + "data/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();

        // For Windows this also demands a window program: a console build is reported as Unknown
        // and fails, so players do not get a console beside the game.
        Assert.Equal(kind, Kind(Read(zip, top + executable)));
        // raylib and the executable are built for the same system and processor.
        Assert.Equal(kind == NativeKind.WindowsGui ? NativeKind.WindowsLibrary : kind, Kind(Read(zip, top + raylib)));
        Assert.Contains(top + "README.txt", names);
        foreach (string file in new[] { "builtin/ZQ.Basic.Config.json", "fonts/VL-PGothic-Regular.ttf", "icons/quarrow.png" })
        {
            Assert.Contains(content + file, names);
        }
        // The project's own output name must not appear, as players are meant to find only the
        // renamed executable.
        Assert.DoesNotContain(names, n => n.EndsWith("Quarrow.Desktop.exe", StringComparison.Ordinal) || n.EndsWith("MacOS/Quarrow.Desktop", StringComparison.Ordinal));
        if (kind == NativeKind.WindowsGui)
        {
            // Explorer's icon: the program's icon group, each size a picture of that size.
            var icons = new WindowsResources(Read(zip, top + executable)).IconGroup();
            // The sorted sizes are compared as a full list, so a missing, extra or repeated size
            // fails.
            Assert.Equal([16, 24, 32, 48, 64, 128, 256], icons.Select(icon => icon.Side).Order());
            Assert.All(icons, icon => Assert.Equal((icon.Side, icon.Side), PngSize(icon.Picture)));
        }
        if (target.StartsWith("osx", StringComparison.Ordinal))
        {
            var entry = zip.GetEntry(top + executable)!;
            // The upper 16 bits of a zip entry's external attributes hold the Unix file mode. The
            // mask is octal 100, the owner's execute bit, without which macOS would not start the
            // app after unpacking.
            Assert.True(((entry.ExternalAttributes >> 16) & 0b001_000_000) != 0, "the app's executable has no execute bit");
            var plist = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read(zip, top + "Quarrow.app/Contents/Info.plist")));
            Assert.Equal("Quarrow", PlistValue(plist, "CFBundleExecutable"));
            Assert.Equal(build.Version, PlistValue(plist, "CFBundleShortVersionString"));
            Assert.Equal(build.BuildNumber, PlistValue(plist, "CFBundleVersion"));
            Assert.Equal("APPL", PlistValue(plist, "CFBundlePackageType"));
            // The Finder's icon: an icon container holding the 256 x 256 picture.
            var icon = Read(zip, top + "Quarrow.app/Contents/Resources/" + PlistValue(plist, "CFBundleIconFile"));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icon, 0, 4));
            // The container stores its total length, big-endian, right after the four letter mark.
            // Equality with the file's size shows that nothing was cut off or added.
            Assert.Equal(icon.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(4)));
            Assert.Equal("ic08", System.Text.Encoding.ASCII.GetString(icon, 8, 4));
            // A block's length includes its own 8 byte header. As it equals all that follows the
            // container's header, this picture is the only block, and its PNG data starts at byte
            // 16.
            Assert.Equal(icon.Length - 8, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(12)));
            Assert.Equal((256, 256), PngSize(icon[16..]));
        }
    }

    public enum NativeKind
    {
        Unknown,
        Elf64,
        WindowsGui,
        WindowsLibrary,
        MachOArm64,
        MachOX64,
    }

    /// <summary>
    /// Tells a binary's system and processor from its header. The length checks come first so that
    /// short files give Unknown instead of an index error, and anything not recognised also ends as
    /// Unknown, which matches no expected kind.
    /// </summary>
    private static NativeKind Kind(byte[] file)
    {
        // The fifth byte of an ELF file is its class, where 2 means 64-bit. The processor is not
        // looked at.
        if (file.Length > 64 && file[0] == 0x7f && file[1] == (byte)'E' && file[4] == 2) return NativeKind.Elf64;
        // The magic number of a 64-bit Mach-O file in little-endian order. The next four bytes
        // name the processor and separate the arm64 package from the x64 one.
        if (file.Length > 32 && BitConverter.ToUInt32(file, 0) == 0xFEEDFACF)
        {
            return BitConverter.ToUInt32(file, 4) switch { 0x0100000C => NativeKind.MachOArm64, 0x01000007 => NativeKind.MachOX64, _ => NativeKind.Unknown };
        }
        if (file.Length > 0x100 && file[0] == (byte)'M' && file[1] == (byte)'Z')
        {
            // The field at 0x3C holds the offset of the PE header, which differs between files, so
            // the later reads are relative to it.
            int pe = BitConverter.ToInt32(file, 0x3C);
            // Requires the PE signature and the machine number for x64. A 32-bit or ARM binary is
            // therefore Unknown, even if it is valid.
            if (BitConverter.ToUInt32(file, pe) != 0x4550 || BitConverter.ToUInt16(file, pe + 4) != 0x8664) return NativeKind.Unknown;
            // The characteristics lie 22 bytes on: 4 for the signature and 18 into the file
            // header. The bit 0x2000 marks a DLL.
            bool library = (BitConverter.ToUInt16(file, pe + 22) & 0x2000) != 0;
            // Subsystem 2 is a window program, 3 a console one.
            ushort subsystem = BitConverter.ToUInt16(file, pe + 24 + 68);
            return library ? NativeKind.WindowsLibrary : subsystem == 2 ? NativeKind.WindowsGui : NativeKind.Unknown;
        }
        return NativeKind.Unknown;
    }

    /// <summary>
    /// Reads width and height from fixed places: 8 bytes of signature and 4 of block length put the
    /// IHDR name at 12, the width at 16 and the height at 20. PNG numbers are big-endian, hence the
    /// explicit reader.
    /// </summary>
    private static (int, int) PngSize(byte[] png)
    {
        Assert.Equal((byte)0x89, png[0]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>
    /// A plist holds its pairs as siblings, a key element followed by its value, so the value is
    /// the next element after the key. A missing key gives null, which fails the caller's
    /// comparison.
    /// </summary>
    private static string? PlistValue(XDocument plist, string key) =>
        plist.Descendants("key").FirstOrDefault(k => k.Value == key)?.ElementsAfterSelf().FirstOrDefault()?.Value;

    /// <summary>
    /// Copies the entry into an array because the header checks jump to offsets, which a compressed
    /// entry's stream does not allow. A missing entry fails with its name instead of a null error.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name);
        Assert.True(entry is not null, $"{name} is missing from the package");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Uses the system's tar, which restores the execute bits that the launcher needs. The archive
    /// is expected to hold one top folder named after the version and the target, and its path is
    /// returned.
    /// </summary>
    private string Unpack()
    {
        string into = Path.Combine(folder, "unpacked");
        Directory.CreateDirectory(into);
        var result = Run("tar", null, "-xzf", build.PackagePath("linux-x64"), "-C", into);
        Assert.True(result.ExitCode == 0, result.ToString());
        return Path.Combine(into, $"Quarrow-{build.Version}-linux-x64");
    }

    // As on a player's machine: no dotnet on the PATH and no hint where a runtime might be. Folders
    // that hold dotnet beside the system's tools are replaced by one with links to everything else.
    private ExecutableTests.ProcessResult RunWithoutDotnet(string top, params string[] args)
    {
        // One test may call this several times with the same folder. Links that are already there
        // are kept, so the later calls only build the PATH again.
        string tools = Path.Combine(folder, "bin-without-dotnet");
        Directory.CreateDirectory(tools);
        var path = new List<string> { tools };
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries).Distinct())
        {
            if (!File.Exists(Path.Combine(dir, "dotnet")))
            {
                path.Add(dir);
                continue;
            }
            // A folder named after dotnet is taken to be an installation of it and is left out
            // whole, with no links to its files.
            if (dir.Contains("dotnet", StringComparison.OrdinalIgnoreCase)) continue;
            foreach (string file in Directory.EnumerateFiles(dir))
            {
                string link = Path.Combine(tools, Path.GetFileName(file));
                // The first folder that holds a name wins, as in an ordinary PATH search. Later
                // files of the same name are skipped, which also avoids an error for a link that
                // exists.
                if (Path.GetFileName(file) != "dotnet" && !File.Exists(link)) File.CreateSymbolicLink(link, file);
            }
        }
        // A null value means that the variable is removed and not set to empty, so no inherited
        // setting can lead the launcher to an installed runtime.
        var environment = new Dictionary<string, string?> { ["PATH"] = string.Join(':', path), ["DOTNET_ROOT"] = null, ["DOTNET_HOST_PATH"] = null, ["DOTNET_ROOT_X64"] = null };
        var result = Run(Path.Combine(top, "quarrow"), environment, args);
        // Confirms that the replacement folder did not bring dotnet back, as the result would then
        // prove nothing.
        Assert.False(File.Exists(Path.Combine(tools, "dotnet")));
        return result;
    }

    /// <summary>
    /// Without an environment the child simply inherits the one of the tests; otherwise the given
    /// entries are laid over it. Arguments go in one by one, so paths with spaces need no quoting.
    /// </summary>
    private static ExecutableTests.ProcessResult Run(string program, Dictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        // Both pipes are drained while the program runs, since a full one would block it and look
        // like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // The launcher starts the game as a further process, so the whole tree is ended before
            // the test fails. Otherwise the game could keep running in the folder that is about to
            // be deleted.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not exit within {Limit}.");
        }
        return new ExecutableTests.ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
