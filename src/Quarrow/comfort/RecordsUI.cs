using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The title's records: best stage reached and coins collected over all runs, a line each; a tap plays the best run of the best stage.</summary>
public sealed class RecordsUI : Component
{
    public Text? bestStageText;

    public Text? totalCoinsText;

    public Button? watchBestButton;

    protected override void OnStart() =>
        watchBestButton?.OnClickAsObservable().Subscribe(static _ => ReplayWatch.Start(ReplayLibrary.BestOfBestStage())).AddTo(this);

    protected override void OnEnabled() => Refresh();

    /// <summary>The records' text on its dark pill: no outline, which would run the letters together at small sizes.</summary>
    public static Text Label(RectTransform rect, float fontSize)
    {
        var text = UiFactory.Label(rect, string.Empty, fontSize, heavy: true);
        text.OutlineWidth = 0f;
        text.ShadowColor = Color.Clear;
        return text;
    }

    public void Refresh()
    {
        var records = RecordsManager.Instance;
        if (bestStageText is not null) bestStageText.Content = GameTexts.Format("title.bestStage", records.BestStage);
        if (totalCoinsText is not null) totalCoinsText.Content = GameTexts.Format("title.totalCoins", records.TotalCoins);
    }
}
