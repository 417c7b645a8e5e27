using System.Numerics;
using Quarrow.Engine;

namespace ZQ.Text;

/// <summary>
/// Makes the characters of its text hop one after another: each rises by up to
/// <see cref="PositionOffset"/> along a half sine, rests the other half turn, and with a cycle offset
/// of n hops only on every n-th turn.
/// </summary>
public sealed class TextOffsetAnime : Component
{
    [SerializedField] private float speed = 8f;
    [SerializedField] private Vector3 positionOffset = new(0f, 50f, 0f);
    [SerializedField] private float cycle = -0.15f;
    [SerializedField] private int cycleOffset = 2;
    private float time;
    private Quarrow.Engine.Text? text;

    public float Speed { get => speed; set => speed = value; }

    public Vector3 PositionOffset { get => positionOffset; set => positionOffset = value; }

    public float Cycle { get => cycle; set => cycle = value; }

    public int CycleOffset { get => cycleOffset; set => cycleOffset = value; }

    public float Time => time;

    /// <summary>The height factor (0 to 1) of character <paramref name="index"/> at a time.</summary>
    public static float Height(float time, int index, float speed, float cycle, int cycleOffset)
    {
        const float Turn = 2f * MathF.PI;
        float phase = MathF.Abs(time * speed + cycleOffset * Turn + cycle * index * Turn);
        if (cycleOffset >= 1 && (int)MathF.Floor(phase / Turn) % cycleOffset != 0) return 0f;
        return MathF.Max(0f, MathF.Sin(phase % Turn));
    }

    protected override void OnCreated() => text = GetComponent<Quarrow.Engine.Text>();

    protected override void OnEnabled() => time = 0f;

    protected override void OnUpdate()
    {
        if (text is null || text.IsDestroyed) return;
        var offsets = text.GetGlyphOffsets();
        var lift = new Vector2(positionOffset.X, positionOffset.Y);
        for (int i = 0; i < offsets.Length; i++) offsets[i] = lift * Height(time, i, speed, cycle, cycleOffset);
        time += Quarrow.Engine.Time.DeltaTime;
    }

    protected override void OnDisabled()
    {
        if (text is not null && !text.IsDestroyed) text.ClearGlyphOffsets();
    }
}
