using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using Tamble;
using Tamble.Quarrow;

// Photographs each skin's character in the icon studio and writes the shop's icons, named as the
// skin master names them; with --app-icon FILE, writes the application's 256 x 256 icon instead, and
// beside it the Windows icon (FILE with .ico) at every size from 16 to 256 px.
// Needs a display (run it under xvfb-run on a server).
// Usage: IconGen [repository root] | IconGen --app-icon FILE [repository root]
bool appIcon = args.Length > 1 && args[0] == "--app-icon";
string root = args.Length > (appIcon ? 2 : 0) ? args[^1] : FindRoot(AppContext.BaseDirectory);
string output = Path.Combine(root, "src/Quarrow/data/addressable/Skin/Icon");
int size = appIcon ? 256 : 128;

using var backend = new RaylibBackend(new DesktopOptions { WindowWidth = size, WindowHeight = size });
using var host = new GameHost(backend, Directory.CreateTempSubdirectory("quarrow-icons-").FullName);
Application.ContentFolder = Path.Combine(root, "src/Quarrow/data");
SkinIconStudio.Register();
if (appIcon)
{
    SkinIconStudio.AppIcon = true;
    SceneSystem.LoadNow(SkinIconStudio.SceneName);
    host.Run(3);
    string png = Path.GetFullPath(args[1]);
    backend.Capture(png);
    Quarrow.Tools.IconGen.WindowsIcon.Write(png, Path.ChangeExtension(png, ".ico"));
    return;
}
Directory.CreateDirectory(output);
for (int id = 1; id <= SkinIconStudio.SkinCount; id++)
{
    SkinIconStudio.SkinID = id;
    SceneSystem.LoadNow(SkinIconStudio.SceneName);
    host.Run(3);
    string name = $"skin_{id:D2}.png";
    backend.Capture(Path.Combine(output, name));
    Console.WriteLine(name);
}

static string FindRoot(string from)
{
    for (var folder = new DirectoryInfo(from); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Quarrow.slnx"))) return folder.FullName;
    }
    throw new DirectoryNotFoundException("Run IconGen inside the repository or pass its root.");
}
