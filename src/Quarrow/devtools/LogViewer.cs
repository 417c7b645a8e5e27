using Quarrow.Engine;

namespace ZQ;

/// <summary>
/// The on-device viewer of the debug logs, opened by a drag from the left edge to the right edge.
/// The overlay itself is drawn by the immediate-mode GUI of the backend.
/// </summary>
public sealed class LogViewer : SingletonComponent<LogViewer>
{
    public const float EdgeWidth = 100f;

    private readonly List<ZQDebug> debugList = new();
    private bool isLeftOver;
    private bool isShowLog;

    public bool IsShowLog => isShowLog;

    public bool IsLeftOver => isLeftOver;

    public IReadOnlyList<ZQDebug> DebugList => debugList;

    public ZQDebug? ShowLog { get; set; }

    public System.Numerics.Vector2 ScrollPosA { get; set; }

    public System.Numerics.Vector2 ScrollPosB { get; set; }

    public void Add(ZQDebug log)
    {
        if (!debugList.Contains(log)) debugList.Add(log);
        if (log.LogName == "BasicLog") ShowLog = log;
    }

    public void Reset()
    {
        isLeftOver = false;
        isShowLog = false;
    }

    /// <summary>"Reset": clears every registered log.</summary>
    public void ClearAll()
    {
        foreach (var log in debugList) log.Clear();
    }

    /// <summary>"Close": hides the overlay and clears the gesture.</summary>
    public void Close() => Reset();

    protected override void OnUpdate()
    {
        if (isShowLog) return;
        if (!Input.PointerDown)
        {
            isLeftOver = false;
            isShowLog = false;
            return;
        }
        float x = Input.PointerPosition.X;
        if (!isLeftOver && x < EdgeWidth) isLeftOver = true;
        if (isLeftOver && x > Screen.Width - EdgeWidth) isShowLog = true;
    }
}
