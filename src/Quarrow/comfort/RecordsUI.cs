using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The title's records line: best stage reached and coins collected over all runs; a tap plays the best run of the best stage.</summary>
public sealed class RecordsUI : Component
{
    public Text? recordsText;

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
        if (recordsText is null) return;
        var records = RecordsManager.Instance;
        recordsText.Content = GameTexts.Format("title.records", records.BestStage, records.TotalCoins);
    }
}
