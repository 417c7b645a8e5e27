using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using Tamble;
using Tamble.Quarrow;

// Photographs each skin's character in the icon studio and writes the shop's icons, named as the
// skin master names them. Needs a display (run it under xvfb-run on a server).
// Usage: IconGen [repository root]
string root = args.Length > 0 ? args[0] : FindRoot(AppContext.BaseDirectory);
string output = Path.Combine(root, "src/Quarrow/data/addressable/Skin/Icon");
Directory.CreateDirectory(output);

using var backend = new RaylibBackend(new DesktopOptions { WindowWidth = 128, WindowHeight = 128 });
using var host = new GameHost(backend, Directory.CreateTempSubdirectory("quarrow-icons-").FullName);
Application.ContentFolder = Path.Combine(root, "src/Quarrow/data");
SkinIconStudio.Register();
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
