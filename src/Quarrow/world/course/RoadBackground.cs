using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Decoration of a road: one of its props, picked at random, is shown.</summary>
public sealed class RoadBackground : Component, ICoursePart
{
    public SceneObject[] PropObjs { get; set; } = Array.Empty<SceneObject>();

    protected override void OnCreated() => ShowOneProp();

    public void OnReused() => ShowOneProp();

    private void ShowOneProp()
    {
        if (PropObjs.Length == 0) return;
        int chosen = CourseRandom.Current.RangeExclusive(0, PropObjs.Length);
        for (int i = 0; i < PropObjs.Length; i++) PropObjs[i].SetActive(i == chosen);
    }
}
