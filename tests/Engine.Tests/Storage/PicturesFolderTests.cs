/*
 * Checks the order in which the pictures folder is chosen: the environment variable, then the user
 * folder list, then Pictures under home. Resolve gets its environment, file check and file reader
 * as functions, so the cases run without touching the real system.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Storage;

public sealed class PicturesFolderTests
{
    private const string Home = "/home/pat";

    /// <summary>
    /// "$HOME/Bilder" becomes /home/pat/Bilder, while "$HOME/" names home itself and falls back to
    /// /home/pat/Pictures. A relative variable such as "shots" is passed over. In the last row both
    /// sources are set, yet the false flag means that neither is used.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string> Cases => new()
    {
        // what, XDG_PICTURES_DIR, user-dirs.dirs, an XDG desktop, the folder
        { "the variable wins", "/data/shots", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", true, "/data/shots" },
        { "the list names it under home", null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", true, "/home/pat/Bilder" },
        { "the list names a whole path", null, "XDG_PICTURES_DIR=\"/srv/pictures\"", true, "/srv/pictures" },
        { "home alone means none of its own", null, "XDG_PICTURES_DIR=\"$HOME/\"", true, "/home/pat/Pictures" },
        { "a relative variable is ignored", "shots", null, true, "/home/pat/Pictures" },
        { "no list", null, null, true, "/home/pat/Pictures" },
        { "a desktop without the list (macOS)", "/data/shots", "XDG_PICTURES_DIR=\"/srv/pictures\"", false, "/home/pat/Pictures" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePicturesFolderComesFromTheVariableThenTheUserFolderListThenHome(string what, string? variable, string? list, bool xdg, string expected)
    {
        _ = what;
        string listPath = Path.Combine(Home, ".config", "user-dirs.dirs");
        // Hides System.Environment within this method, so no variable of the machine running the
        // test can leak in.
        string? Environment(string name) => name switch
        {
            "HOME" => Home,
            "XDG_PICTURES_DIR" => variable,
            _ => null,
        };

        // The file check says yes only to .config/user-dirs.dirs under home, and only if the case
        // has a list. The reader may therefore return list! as long as Resolve asks before it
        // reads.
        string folder = PicturesFolder.Resolve(Environment, path => list is not null && path == listPath, _ => list!, xdg);

        Assert.Equal(expected, folder);
    }
}
