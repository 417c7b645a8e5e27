/*
 * Runs the skin screen from Open to Close, tying the button list, the coin display, the random
 * unlock button and the preview character to the player's progress record. A click on a skin goes
 * through Wear. A purchase draws the winner and pays first, then plays the roulette, which only
 * reveals a result already settled. EndRoulette unlocks the controls and puts the won skin on.
 * IsRoulettePlaying keeps a second purchase from starting in between.
 */
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>The skin collection screen: wear an owned skin, or pay for a random locked one revealed by a roulette.</summary>
public sealed class SkinScenePopup : Component
{
    public Button? homeButton;
    public SkinButtonListManager? skinButtonListManager;
    public PossessionMoneyUI? possessionMoneyUI;
    public SkinRandomGetButton? skinRandomGetButton;
    public MoneyPayingData? moneyPayingData;
    public RenderTextureImage? previewImage;

    private UserSaveData? saveData;
    private Action? onClosed;

    public bool IsRoulettePlaying { get; private set; }

    public void Open(Action? onClosed)
    {
        this.onClosed = onClosed;
        SceneObject.SetActive(true);
        saveData = GameManager.Instance.UserSaveData;
        if (saveData is null)
        {
            EngineLog.Error("The skin screen opened without a progress record");
            return;
        }
        if (previewImage is not null)
        {
            previewImage.Texture = SkinPreviewManager.Instance?.PreviewTexture;
            // Without a preview manager or camera there is no texture, and the image is switched
            // off.
            previewImage.Enabled = previewImage.Texture is not null;
        }
        skinButtonListManager?.Initialize(saveData);
        possessionMoneyUI?.Initialize(saveData.Money);
        RefreshRandomGetButton();

        homeButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Close()).AddTo(this);
        skinButtonListManager?.OnSkinButtonClickAsObservable().Subscribe(this, static (id, self) => self.Wear(id)).AddTo(this);
        skinRandomGetButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Purchase()).AddTo(this);
    }

    private void RefreshRandomGetButton()
    {
        if (skinRandomGetButton is null || moneyPayingData is null || saveData is null) return;
        int price = moneyPayingData.GetMoneyData();
        // Coins equal to the price are enough. Visibility is separate: the button disappears once
        // no skin is locked, however many coins are left.
        skinRandomGetButton.SetData(price, saveData.Money >= price);
        skinRandomGetButton.SetVisible(SkinManager.Instance.GetLockingSkinCount > 0);
    }

    private void Close()
    {
        int current = saveData?.CurrentSkinID ?? UserSaveData.DefaultSkinID;
        FirebaseManager.SendChangeSkinEvent(current);
        GameAnalyticsManager.SendChangeSkinEvent(current);
        onClosed?.Invoke();
        // Cleared after the call, so the opener is told of the closing only once.
        onClosed = null;
        Destroy(SceneObject);
    }

    private void Wear(int skinID)
    {
        saveData?.ChangeSkin(skinID);
        skinButtonListManager?.UpdateSekectingSkin(skinID);
        SkinPreviewManager.Instance?.PlayGoal();
    }

    private void Purchase()
    {
        if (saveData is null || moneyPayingData is null || IsRoulettePlaying) return;
        var catalogue = SkinManager.Instance;
        // GetRandomOpenSkinID indexes into the locked list and needs at least one entry.
        if (catalogue.GetLockingSkinCount == 0) return;
        int price = moneyPayingData.GetMoneyData();
        // Read before paying, so both events carry the count without this purchase.
        int bought = saveData.PurchasedSkinCount;
        FirebaseManager.SendBuySkinEvent(bought);
        GameAnalyticsManager.SendBuySkinEvent(bought);
        int wonSkinID = catalogue.GetRandomOpenSkinID();
        saveData.OpenSkinByMoney(catalogue.GetSkinDataByID(wonSkinID), price);
        // The purchase refuses too few coins; then nothing was won.
        if (!saveData.HasSkinById(wonSkinID)) return;
        possessionMoneyUI?.SetCoinText(saveData.Money);
        RefreshRandomGetButton();
        PlayRoulette(wonSkinID);
    }

    private void PlayRoulette(int wonSkinID)
    {
        IsRoulettePlaying = true;
        // Closing now would destroy this object and the roulette subscription with it; EndRoulette
        // would not run, and the won skin would be owned but not worn.
        if (homeButton is not null) homeButton.Interactable = false;
        skinRandomGetButton?.SetVisible(false);
        skinButtonListManager?.SetAllSkinButtonEnabled(false);
        if (skinButtonListManager is null)
        {
            EndRoulette(wonSkinID);
            return;
        }
        // EndRoulette hangs on completion, not on the emitted value, and ignores the result, so a
        // failed end also gives the controls back. When the last locked skin was bought, the
        // observable completes during Subscribe and EndRoulette runs inside this call.
        skinButtonListManager.PlayRandomSkinGetAnimationAsObservable(wonSkinID)
            .Subscribe((Popup: this, Won: wonSkinID), static (_, _) => { }, static (_, state) => state.Popup.EndRoulette(state.Won))
            .AddTo(this);
    }

    private void EndRoulette(int wonSkinID)
    {
        IsRoulettePlaying = false;
        SoundManager.Instance?.PlaySE(SEName.getSkinSE);
        if (homeButton is not null) homeButton.Interactable = true;
        skinRandomGetButton?.SetVisible(SkinManager.Instance.GetLockingSkinCount > 0);
        skinButtonListManager?.SetAllSkinButtonEnabled(true);
        // Only the record changes here; the highlight is moved to the won skin by the list
        // manager's Land.
        saveData?.ChangeSkin(wonSkinID);
        SkinPreviewManager.Instance?.PlayGoal();
    }
}
