using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>
/// A small notice at the top of the screen while progress cannot be saved, with the reason in the
/// player's language. It blocks nothing; the next save retries, and the notice goes once one succeeds.
/// </summary>
public sealed class SaveProblemNotice : Component, IOverlay
{
    private const int NoticeSortOrder = 30_000;
    private FileFault? shownFault;
    private string shownLanguage = string.Empty;
    private string text = string.Empty;

    /// <summary>The notice as shown, or empty while saves succeed.</summary>
    public string Text
    {
        get
        {
            var fault = Preferences.SaveFault;
            if (fault != shownFault || !ReferenceEquals(GameTexts.Current, shownLanguage))
            {
                shownFault = fault;
                shownLanguage = GameTexts.Current;
                text = fault is { } kind ? GameTexts.Format("notice.save", NoticeReasons.Of(kind)) : string.Empty;
            }
            return text;
        }
    }

    public int SortOrder => NoticeSortOrder;

    public bool Visible => Preferences.SaveFault is not null;

    /// <summary>Puts the notice in place for the rest of the run.</summary>
    public static SaveProblemNotice Create()
    {
        var holder = new SceneObject(nameof(SaveProblemNotice));
        SceneObject.KeepAcrossScenes(holder);
        return holder.AddComponent<SaveProblemNotice>();
    }

    void IOverlay.Draw(IDrawer2D drawer) => NoticeBanner.Draw(drawer, Text);

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);
}
