/*
 * Turns the engine's GUI calls into ImGui calls and counts the windows, groups and scroll views
 * still open. Each End method does nothing when its count is zero, so an extra call never reaches
 * ImGui, and CloseUnbalanced uses the same counts to close leftovers. ImGuiRenderer passes its
 * instance to the windows between NewFrame and Render, then calls CloseUnbalanced.
 */
using System.Numerics;
using ImGuiNET;

namespace Quarrow.Engine.Desktop;

/// <summary>The engine's immediate-mode calls on ImGui. Colour tags in text become coloured runs.</summary>
internal sealed class ImGuiImmediateGui : IImmediateGui
{
    private readonly List<RichTextChar> parsed = new();
    private readonly System.Text.StringBuilder run = new();
    private int openWindows;
    private int openChildren;
    private int openGroups;

    public void BeginWindow(string id, RectF rect)
    {
        ImGuiNET.ImGui.SetNextWindowPos(rect.Position);
        ImGuiNET.ImGui.SetNextWindowSize(rect.Size);
        // ImGui wants an End for each Begin whatever Begin returns, so the result is ignored and
        // the count goes up regardless.
        ImGuiNET.ImGui.Begin(id, ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus);
        openWindows++;
    }

    public void EndWindow()
    {
        if (openWindows == 0) return;
        ImGuiNET.ImGui.End();
        openWindows--;
    }

    public void BeginHorizontal()
    {
        ImGuiNET.ImGui.BeginGroup();
        openGroups++;
    }

    public void EndHorizontal()
    {
        if (openGroups == 0) return;
        ImGuiNET.ImGui.EndGroup();
        openGroups--;
    }

    public Vector2 BeginScrollView(string id, Vector2 size)
    {
        // Inside a horizontal group, SameLine puts this view to the right of the previous item; a
        // view nested in another, or one after an item of zero size, keeps the normal flow.
        if (openGroups > 0 && openChildren == 0 && ImGuiNET.ImGui.GetItemRectSize() != Vector2.Zero) ImGuiNET.ImGui.SameLine();
        ImGuiNET.ImGui.BeginChild(id, size, false, ImGuiWindowFlags.HorizontalScrollbar);
        openChildren++;
        // Read after BeginChild, so this is the child's own scroll position, not the parent's.
        return new Vector2(ImGuiNET.ImGui.GetScrollX(), ImGuiNET.ImGui.GetScrollY());
    }

    public void EndScrollView()
    {
        if (openChildren == 0) return;
        ImGuiNET.ImGui.EndChild();
        openChildren--;
    }

    public bool Button(string label, Vector2 size) => ImGuiNET.ImGui.Button(label, size);

    public bool ButtonAt(string label, RectF rect)
    {
        ImGuiNET.ImGui.SetCursorScreenPos(rect.Position);
        return ImGuiNET.ImGui.Button(label, rect.Size);
    }

    public void TextBox(string text, float width)
    {
        // The wrap position counts from the window's left edge, so the cursor is added: cursor 8
        // and width 200 wrap at 208.
        ImGuiNET.ImGui.PushTextWrapPos(ImGuiNET.ImGui.GetCursorPosX() + width);
        parsed.Clear();
        RichText.Parse(text, parsed);
        bool first = true;
        int i = 0;
        while (i < parsed.Count)
        {
            var start = parsed[i];
            run.Clear();
            // A run ends at a colour change or a line break. When parsed[i] is itself a line break
            // the run stays empty, and the lineBreak branch moves i on.
            while (i < parsed.Count && parsed[i].HasColor == start.HasColor && parsed[i].Color == start.Color && parsed[i].Character != '\n')
            {
                run.Append(parsed[i].Character);
                i++;
            }
            bool lineBreak = i < parsed.Count && parsed[i].Character == '\n';
            if (run.Length > 0)
            {
                if (!first) ImGuiNET.ImGui.SameLine(0f, 0f);
                var colour = start.HasColor ? new Vector4(start.Color.R, start.Color.G, start.Color.B, start.Color.A) : ImGuiNET.ImGui.GetStyle().Colors[(int)ImGuiCol.Text];
                ImGuiNET.ImGui.PushStyleColor(ImGuiCol.Text, colour);
                ImGuiNET.ImGui.TextWrapped(run.ToString());
                ImGuiNET.ImGui.PopStyleColor();
                first = false;
            }
            if (lineBreak)
            {
                // Drawn text already leaves the cursor on the next line, so only an empty line
                // needs NewLine: for "a\n\nb" the first break just resets first and the second
                // adds the blank line.
                if (first) ImGuiNET.ImGui.NewLine();
                first = true;
                i++;
            }
        }
        ImGuiNET.ImGui.PopTextWrapPos();
    }

    /// <summary>Closes what a window that threw left open, so ImGui's frame stays balanced.</summary>
    public void CloseUnbalanced()
    {
        while (openChildren > 0) EndScrollView();
        while (openGroups > 0) EndHorizontal();
        while (openWindows > 0) EndWindow();
    }
}
