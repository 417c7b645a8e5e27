using Quarrow.Engine;
using R3;
using Tamble.Quarrow;
using ZQ.Excel;

namespace Tamble.Game;

/// <summary>One skin of the catalogue: its master values, whether the player owns it, and its loaded icon and model.</summary>
public sealed class SkinData : ISkinData, IDisposable
{
    private IDisposable? modelLoadDisposable;
    private IDisposable? iconLoadDisposable;

    public int SkinID { get; private set; }

    public int SkinPageIndex { get; private set; }

    public bool IsOpen { get; set; }

    public bool IsDefaultOpen { get; private set; }

    public Sprite? IconSprite { get; private set; }

    public PlayerModel? PlayerModel { get; private set; }

    /// <summary>Fills the record from the row and starts loading its model and icon; <paramref name="onLoaded"/> runs once per finished load.</summary>
    public void Initialize(SkinMaster.Param row, Action onLoaded)
    {
        if (row.id == UserSaveData.DefaultSkinID) IsDefaultOpen = true;
        SkinID = row.id;
        SkinPageIndex = row.skin_page;
        var modelPath = AssetPath.Skin.CharacterModel(row.model_path);
        modelLoadDisposable = Observable.FromAsync(token => new ValueTask<PlayerModel>(AddressableLoader.Instance.LoadAsset<PlayerModel>(modelPath, token)))
            .Subscribe(model =>
            {
                onLoaded();
                PlayerModel = model;
            }, result =>
            {
                if (!result.IsFailure) return;
                // The catalogue waits for every load; a failed one still counts as done.
                EngineLog.Exception(result.Exception, "A skin model did not load");
                onLoaded();
            });
        iconLoadDisposable = AddressableAssetManager.LoadAsObservable<Sprite>(AssetPath.Skin.CharacterIcon(row.icon_sprite_path))
            .Subscribe(sprite =>
            {
                onLoaded();
                IconSprite = sprite;
            }, result =>
            {
                if (!result.IsFailure) return;
                EngineLog.Warning($"The icon of skin {SkinID} did not load; a grey placeholder is shown.");
                IconSprite = PlaceholderIcon;
                onLoaded();
            });
    }

    private const int PlaceholderSize = 4;
    private const byte PlaceholderGrey = 150;

    private static readonly HostLocal<Sprite?> HostPlaceholderIcon = new();

    private static ref Sprite? placeholderIcon => ref HostPlaceholderIcon.Value;

    /// <summary>What a skin shows when its icon cannot be read.</summary>
    public static Sprite PlaceholderIcon => placeholderIcon ??= new Sprite(new Texture2D(PlaceholderSize, PlaceholderSize, GreyPixels()));

    private static byte[] GreyPixels()
    {
        var pixels = new byte[PlaceholderSize * PlaceholderSize * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = PlaceholderGrey;
            pixels[i + 3] = byte.MaxValue;
        }
        return pixels;
    }

    /// <summary>Marks the skin owned when the progress record owns it.</summary>
    public void Open()
    {
        var saveData = GameManager.Instance.UserSaveData;
        if (saveData is not null && saveData.HasSkinById(SkinID)) IsOpen = true;
    }

    public void Dispose()
    {
        modelLoadDisposable?.Dispose();
        iconLoadDisposable?.Dispose();
        modelLoadDisposable = null;
        iconLoadDisposable = null;
        IconSprite = null;
        PlayerModel = null;
    }
}
