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
            }, static result =>
            {
                if (result.IsFailure) EngineLog.Exception(result.Exception, "A skin model did not load");
            });
        iconLoadDisposable = AddressableAssetManager.LoadAsObservable<Sprite>(AssetPath.Skin.CharacterIcon(row.icon_sprite_path))
            .Subscribe(sprite =>
            {
                onLoaded();
                IconSprite = sprite;
            }, static _ => { });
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
