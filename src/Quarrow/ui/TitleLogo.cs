using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The title's logo picture, drawn by tools/LogoGen at the reference size and read once per host.</summary>
public static class TitleLogo
{
    /// <summary>The picture's place in the content folder.</summary>
    public static readonly string RelativePath = Path.Combine("icons", "logo.png");

    /// <summary>The picture's size in canvas units: one pixel each at the reference size.</summary>
    public static readonly System.Numerics.Vector2 Size = new(700f, 302f);

    private static readonly HostLocal<Sprite?> HostSprite = new();

    /// <summary>The logo, or the grey stand-in an unreadable picture shows (said once in the log).</summary>
    public static Sprite Sprite => HostSprite.Value ??= Read();

    private static Sprite Read()
    {
        string path = Path.Combine(Application.ContentFolder, RelativePath);
        try
        {
            var texture = PngReader.Decode(File.ReadAllBytes(path), "logo");
            return new Sprite(texture) { Name = texture.Name };
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The title's logo {path} could not be read: {exception.Message}");
            return Game.SkinData.PlaceholderIcon;
        }
    }
}
