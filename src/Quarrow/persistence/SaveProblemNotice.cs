using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// A small notice at the top of the screen while progress cannot be saved, with the reason. It
/// blocks nothing; the next save retries, and the notice goes once one succeeds.
/// </summary>
public sealed class SaveProblemNotice : Component, IOverlay
{
    public const string Prefix = "Progress can't be saved: ";

    private const int NoticeSortOrder = 30_000;
    private string? shownProblem;
    private string text = string.Empty;

    /// <summary>The notice as shown, or empty while saves succeed.</summary>
    public string Text
    {
        get
        {
            var problem = Preferences.SaveProblem;
            if (!ReferenceEquals(problem, shownProblem))
            {
                shownProblem = problem;
                text = problem is null ? string.Empty : Prefix + problem;
            }
            return text;
        }
    }

    public int SortOrder => NoticeSortOrder;

    public bool Visible => Preferences.SaveProblem is not null;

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
