namespace Quarrow.Engine;

/// <summary>The immediate-mode windows; a backend with a GUI calls <see cref="DrawAll"/> once per drawn frame.</summary>
public static class GuiWindows
{
    private static readonly HostLocal<List<IGuiWindow>> HostItems = new(static () => new List<IGuiWindow>());

    private static List<IGuiWindow> Items => HostItems.Value;

    public static int Count => Items.Count;

    /// <summary>True when some window wants drawing this frame, so a backend can skip its GUI pass otherwise.</summary>
    public static bool AnyVisible
    {
        get
        {
            var items = Items;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].GuiVisible) return true;
            }
            return false;
        }
    }

    public static void Add(IGuiWindow window)
    {
        if (!Items.Contains(window)) Items.Add(window);
    }

    public static void Remove(IGuiWindow window) => Items.Remove(window);

    public static void DrawAll(IImmediateGui gui)
    {
        var items = Items;
        for (int i = 0; i < items.Count; i++)
        {
            var window = items[i];
            if (!window.GuiVisible) continue;
            try
            {
                window.OnGui(gui);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{window.GetType().Name} failed to draw its window");
            }
        }
    }
}
