using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Short cues drawn over the run: text that pops up at a point of the world ("+1", "Close!"), a big
/// text punched at the centre of the screen, and a full-screen flash in one colour. A fixed pool, so
/// a busy moment allocates nothing.
/// </summary>
public sealed class FeedbackOverlay : SingletonComponent<FeedbackOverlay>, IOverlay
{
    public const int Capacity = 12;
    private const float ReferenceHeight = 1334f;

    private readonly Cue[] cues = new Cue[Capacity];
    private int count;
    private float flashAge = -1f;
    private float flashSeconds;
    private Color flashColor;

    public int SortOrder => -90;

    public bool Visible => count > 0 || flashAge >= 0f;

    /// <summary>Cues now on screen, newest last.</summary>
    public int CueCount => count;

    public string CueText(int index) => cues[index].Text;

    public bool IsFlashing => flashAge >= 0f;

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);

    /// <summary>Text that rises from a point of the world and fades; <paramref name="size"/> in pixels at the reference height.</summary>
    public void PopAt(Vector3 world, string text, Color color, float size = 56f, float seconds = 0.8f) =>
        Add(new Cue { Text = text, World = world, InWorld = true, Color = color, Size = size, Seconds = seconds });

    /// <summary>Big text at the centre of the screen that lands with a punch; no punch for reduced motion.</summary>
    public void Punch(string text, Color color, float size = 150f, float seconds = 1.1f) =>
        Add(new Cue { Text = text, Color = color, Size = size, Seconds = seconds, Punch = !ComfortManager.IsReducedMotion });

    /// <summary>A full-screen wash of a colour; reduced motion shows none.</summary>
    public void Flash(Color color, float seconds = 0.35f)
    {
        if (ComfortManager.IsReducedMotion) return;
        flashColor = color;
        flashSeconds = seconds;
        flashAge = 0f;
    }

    public void Clear()
    {
        count = 0;
        flashAge = -1f;
    }

    private void Add(in Cue cue)
    {
        // A full pool drops its oldest cue.
        if (count == Capacity)
        {
            Array.Copy(cues, 1, cues, 0, Capacity - 1);
            count--;
        }
        cues[count++] = cue;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (flashAge >= 0f)
        {
            flashAge += dt;
            if (flashAge >= flashSeconds) flashAge = -1f;
        }
        for (int i = 0; i < count; i++)
        {
            cues[i].Age += dt;
            if (cues[i].Age < cues[i].Seconds) continue;
            Array.Copy(cues, i + 1, cues, i, count - i - 1);
            count--;
            i--;
        }
    }

    public void Draw(IDrawer2D drawer)
    {
        float scale = drawer.Height / ReferenceHeight;
        if (flashAge >= 0f)
        {
            float t = 1f - flashAge / flashSeconds;
            drawer.FillRect(new RectF(0f, 0f, drawer.Width, drawer.Height), flashColor.WithAlpha(0.45f * t * t));
        }
        var camera = Camera.Main;
        for (int i = 0; i < count; i++)
        {
            ref readonly var cue = ref cues[i];
            float t = cue.Age / cue.Seconds;
            Vector2 anchor;
            float size = cue.Size * scale;
            if (cue.InWorld)
            {
                if (camera is null || !WorldLabel.TryProject(camera, cue.World, drawer, out anchor)) continue;
                anchor.Y -= 90f * scale * Tween.Evaluate(Ease.OutCubic, t);
            }
            else
            {
                anchor = new Vector2(drawer.Width / 2f, drawer.Height * 0.36f);
                // Lands big, settles in a fifth of its time.
                if (cue.Punch) size *= 1f + 0.7f * MathF.Pow(MathF.Max(0f, 1f - t * 5f), 2f);
            }
            float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            var measured = drawer.MeasureText(cue.Text, size);
            var topLeft = new Vector2(anchor.X - measured.X / 2f, anchor.Y - measured.Y / 2f);
            drawer.DrawText(cue.Text, topLeft, new TextStyle(size, cue.Color.WithAlpha(alpha), UiStyle.OutlineColor.WithAlpha(alpha), MathF.Max(2f, size / 11f), Heavy: true));
        }
    }

    private struct Cue
    {
        public string Text;
        public Vector3 World;
        public bool InWorld;
        public bool Punch;
        public Color Color;
        public float Size;
        public float Seconds;
        public float Age;
    }
}
