using System.Diagnostics;
using Raylib_cs;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// The platform services of the window: the sound device, the clipboard, the web browser for
/// links, screen capture and the immediate-mode GUI. Started once the host exists (a new host
/// resets every service), drawn and disposed with the window.
/// </summary>
public sealed class DesktopServices : IDesktopModule
{
    private readonly string? guiFontPath;
    private RaylibAudioDevice? audio;
    private ImGuiRenderer? gui;
    private RaylibBackend? backend;

    public DesktopServices(string? guiFontPath) => this.guiFontPath = guiFontPath;

    public void Start(RaylibBackend owner)
    {
        backend = owner;
        audio = new RaylibAudioDevice();
        Audio.Device = audio;
        Clipboard.Writer = static text => Raylib.SetClipboardText(text);
        Clipboard.Reader = static () => Raylib.GetClipboardText_() ?? string.Empty;
        UrlOpener.Handler = OpenInBrowser;
        ScreenCapture.Current = new RaylibScreenCapture(owner);
        owner.AfterOverlays = DrawGui;
    }

    public void Poll()
    {
    }

    private void DrawGui(float deltaSeconds)
    {
        if (!GuiWindows.AnyVisible) return;
        gui ??= new ImGuiRenderer(guiFontPath);
        gui.DrawWindows(deltaSeconds);
    }

    // The address goes to the desktop's opener as one argument: no shell sees it.
    private static void OpenInBrowser(Uri address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"No web browser could be opened for {address.Host}: {exception.Message}");
        }
    }

    public void Dispose()
    {
        if (backend is not null) backend.AfterOverlays = null;
        gui?.Dispose();
        if (ReferenceEquals(Audio.Device, audio)) Audio.Device = NullAudioDevice.Instance;
        audio?.Dispose();
        Clipboard.Writer = null;
        Clipboard.Reader = null;
        UrlOpener.Handler = null;
    }
}
