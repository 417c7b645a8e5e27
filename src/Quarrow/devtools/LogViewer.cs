using Quarrow.Engine;

namespace ZQ;

/// <summary>
/// The on-device viewer of the debug logs, opened by a drag from the left edge to the right edge.
/// The overlay itself is drawn by the immediate-mode GUI of the backend.
/// </summary>
public sealed class LogViewer : SingletonComponent<LogViewer>, IGuiWindow
{
    public const float EdgeWidth = 100f;
    public static readonly System.Numerics.Vector2 LogButtonSize = new(150f, 80f);
    public const float TextAreaMargin = 140f;
    public static readonly System.Numerics.Vector2 CornerButtonSize = new(78f, 38f);

    private readonly List<ZQDebug> debugList = new();
    private bool isLeftOver;
    private bool isShowLog;

    public bool IsShowLog => isShowLog;

    public bool IsLeftOver => isLeftOver;

    public IReadOnlyList<ZQDebug> DebugList => debugList;

    public ZQDebug? ShowLog { get; set; }

    public System.Numerics.Vector2 ScrollPosA { get; set; }

    public System.Numerics.Vector2 ScrollPosB { get; set; }

    /// <summary>Has every debug log made for the screen shown here, from the first frame on.</summary>
    [StartupHook(50)]
    public static void ShowDebugLogs() => ZQDebug.Viewer = static log =>
    {
        CreateInstance();
        Instance?.Add(log);
    };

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

    public bool GuiVisible => isShowLog;

    /// <summary>The list of logs on the left, the shown log on the right, and "Reset" and "Close" in the lower-right corner.</summary>
    public void OnGui(IImmediateGui gui)
    {
        float width = Screen.Width, height = Screen.Height;
        gui.BeginWindow("LogViewer", new RectF(0f, 0f, width, height));
        gui.BeginHorizontal();
        ScrollPosA = gui.BeginScrollView("LogList", new System.Numerics.Vector2(LogButtonSize.X + 16f, height));
        foreach (var log in debugList)
        {
            if (gui.Button(log.LogName, LogButtonSize)) ShowLog = log;
        }
        gui.EndScrollView();
        ScrollPosB = gui.BeginScrollView("LogText", new System.Numerics.Vector2(width - LogButtonSize.X - 24f, height));
        if (ShowLog is { } shown) gui.TextBox(shown.Output, width - TextAreaMargin);
        gui.EndScrollView();
        gui.EndHorizontal();
        if (gui.ButtonAt("Reset", new RectF(width - 80f, height - 80f, CornerButtonSize.X, CornerButtonSize.Y))) ClearAll();
        if (gui.ButtonAt("Close", new RectF(width - 80f, height - 40f, CornerButtonSize.X, CornerButtonSize.Y))) Close();
        gui.EndWindow();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        GuiWindows.Add(this);
    }

    protected override void OnDestroyed()
    {
        GuiWindows.Remove(this);
        base.OnDestroyed();
    }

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
