/*
 * Draws the settings menu in immediate mode and handles its clicks in the same pass. OnGui works
 * out one scale, refreshes the styles, then draws the panel, tabs, current page, hint and bottom
 * buttons, with the conflict question last. The drawing methods get their rectangles from that
 * scale and pass clicks on to methods such as ShowPage, Change, Listen and AnswerConflict. A flag
 * worked out at the start of the pass decides whether clicks count, while focus, scroll and the
 * waiting slot are shared fields.
 */
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Settings;

/// <summary>The menu's layout in screen pixels, scaled with the screen's height (720 pixels: 1).</summary>
public sealed partial class SettingsMenu
{
    public Color panelTint = new(0.06f, 0.08f, 0.11f, 0.94f);
    public Color buttonTint = new(0.16f, 0.22f, 0.31f, 0.95f);
    public Color chosenTint = new(0.34f, 0.46f, 0.62f, 1f);
    public Color focusTint = new(0.95f, 0.78f, 0.35f, 0.28f);
    public Color textColor = new(0.95f, 0.91f, 0.8f, 1f);
    public Color hoverTextColor = new(1f, 0.86f, 0.45f, 1f);
    public Color dimTextColor = new(0.62f, 0.64f, 0.68f, 1f);

    /// <summary>
    /// Style rewrites sizes and colours in these on each pass, so a changed tint or window height
    /// shows at the next draw.
    /// </summary>
    private readonly GuiStyle _box = GuiStyle.DefaultBox;
    private readonly GuiStyle _label = GuiStyle.DefaultLabel;
    private readonly GuiStyle _value = GuiStyle.DefaultLabel;
    private readonly GuiStyle _button = GuiStyle.DefaultButton;
    private readonly GuiStyle _chosen = GuiStyle.DefaultButton;
    private readonly GuiStyle _focus = GuiStyle.DefaultBox;
    private readonly GuiStyle _hint = GuiStyle.DefaultLabel;

    /// <summary>
    /// The position here is the slot number that SlotText and Listen receive.
    /// </summary>
    private static readonly string[] SlotHeadings = { "Key or mouse", "Second", "Pad" };
    /// <summary>
    /// The position is the answer number given to AnswerConflict, so reordering these changes what
    /// each button does.
    /// </summary>
    private static readonly string[] Answers = { "Swap", "Bind both", "Cancel" };

    protected override void OnGui()
    {
        float w = Screen.Width, h = Screen.Height;
        // A height of 1080 gives 1.5. The floor of 0.5, reached at 360 pixels, stops the text from
        // shrinking further.
        float s = Math.Max(0.5f, h / 720f);
        Style(s);
        var input = World.Input;
        // While a slot waits, or a mouse button just taken is still down, clicks are not the menu's.
        bool clicks = !_pointerSwallowed && listeningButton == null && !pendingControl.HasValue;

        // The panel keeps at least 10 pixels free on each side in a small window. At 1280x720 it
        // is 980 by 660 with its corner at (150, 30).
        float bw = MathF.Min(980f * s, w - 20f), bh = MathF.Min(660f * s, h - 20f);
        float x0 = (w - bw) * 0.5f, y0 = (h - bh) * 0.5f;
        Gui.Box(new Rect(x0, y0, bw, bh), title, _box);

        // The tabs.
        float pad = 20f * s, tabH = 40f * s, top = y0 + 52f * s;
        float tabW = (bw - 2f * pad - (PageCount - 1) * 8f * s) / PageCount;
        for (int i = 0; i < PageCount; i++)
        {
            var r = new Rect(x0 + pad + i * (tabW + 8f * s), top, tabW, tabH);
            // The button call stands before the click test so that the tab is drawn even while
            // clicks are ignored. The other buttons keep this order too.
            if (Gui.Button(r, pageNames[i], i == page ? _chosen : _button) && clicks) ShowPage(i);
        }

        float rowH = 36f * s, gap = 6f * s;
        float listTop = top + tabH + 18f * s;
        // The lower parts are placed upward from the panel's bottom edge, and the key list gets
        // what is left. At scale 1 with a full-size panel, the buttons start at 626, the hint at
        // 596 and the list at 140, leaving the list 450 pixels.
        float bottomY = y0 + bh - pad - 44f * s;
        float hintY = bottomY - 30f * s;
        if (page == KeysPage) DrawKeys(x0 + pad, listTop, bw - 2f * pad, hintY - 6f * s - listTop, rowH, gap, s, clicks);
        else DrawSettings(x0 + pad, listTop, bw - 2f * pad, rowH, gap, s, clicks);

        Gui.Label(new Rect(x0 + pad, hintY, bw - 2f * pad, 26f * s), Hint, _hint);

        // "Reset to defaults" and "Back".
        float buttonW = 280f * s;
        // Focus numbers run on past the page's rows: the reset button takes the row count itself
        // and the back button the next number.
        int settingRows = SettingRowCount;
        var reset = new Rect(x0 + pad, bottomY, buttonW, 44f * s);
        var back = new Rect(x0 + bw - pad - buttonW, bottomY, buttonW, 44f * s);
        FocusFrame(reset, focus == settingRows, s);
        FocusFrame(back, focus == settingRows + 1, s);
        if (Gui.Button(reset, resetLabel, _button) && clicks) Reset();
        if (Gui.Button(back, backLabel, _button) && clicks) Close();

        // Drawn last so that it lies over the page, whose own clicks are off while a conflict is
        // pending.
        if (pendingControl.HasValue) DrawConflict(w, h, s);
        // Cleared only once the button is neither held nor being released; otherwise the release
        // of a mouse button just bound would click whatever lies under the pointer.
        if (_pointerSwallowed && !input.PointerHeld && !input.PointerReleased) _pointerSwallowed = false;
    }

    /// <summary>
    /// The order sets the priority: a pending conflict hides the listening hint, which hides the
    /// page's own.
    /// </summary>
    private string Hint => pendingControl.HasValue ? "Swap gives the other input this slot's old control."
        : listeningButton != null ? _listeningHint
        : page == KeysPage ? "Click a slot (or Enter on it), then press the new control. Wheel or arrows: scroll."
        : "Arrows or D-pad: choose and change; Tab or the shoulder buttons: pages; Esc: back.";

    private void Style(float s)
    {
        _box.fontSize = (int)MathF.Round(28f * s);
        _box.tint = panelTint;
        _box.normalTextColor = textColor;
        TextStyle(_label, s, TextAnchor.MiddleLeft);
        TextStyle(_value, s, TextAnchor.MiddleCenter);
        TextStyle(_hint, s, TextAnchor.MiddleLeft);
        // These two must follow TextStyle, which has just set the common size and colour.
        _hint.fontSize = (int)MathF.Round(16f * s);
        _hint.normalTextColor = dimTextColor;
        ButtonStyle(_button, s, buttonTint);
        ButtonStyle(_chosen, s, chosenTint);
        _focus.tint = focusTint;
    }

    private void TextStyle(GuiStyle style, float s, TextAnchor alignment)
    {
        style.fontSize = (int)MathF.Round(20f * s);
        style.normalTextColor = textColor;
        style.alignment = alignment;
    }

    private void ButtonStyle(GuiStyle style, float s, Color tint)
    {
        style.fontSize = (int)MathF.Round(20f * s);
        style.normalTextColor = textColor;
        style.hoverTextColor = hoverTextColor;
        style.tint = tint;
    }

    private void FocusFrame(Rect r, bool focused, float s)
    {
        if (!focused) return;
        float m = 4f * s;
        // Callers draw this before the control it surrounds, so the control covers the middle and
        // the extra margin shows as a border.
        Gui.Label(new Rect(r.x - m, r.y - m, r.width + 2f * m, r.height + 2f * m), string.Empty, _focus);
    }

    private void DrawSettings(float x, float y, float width, float rowH, float gap, float s, bool clicks)
    {
        // The columns fill the width exactly. At scale 1 and width 940: label 451.2, two arrows of
        // 44, value 384.8 and two gaps of 8.
        float labelW = width * 0.48f, arrowW = 44f * s, valueW = width * 0.52f - 2f * arrowW - 16f * s;
        for (int row = 0; row < SettingRows(page); row++)
        {
            float ry = y + row * (rowH + gap);
            var whole = new Rect(x, ry, width, rowH);
            FocusFrame(whole, focus == row, s);
            Gui.Label(new Rect(x + 10f * s, ry, labelW, rowH), LabelOf(page, row), _label);
            float vx = x + labelW;
            // The arrows pass a step of -1 or 1 and the value itself passes 0, leaving Change to
            // decide what each means for the row.
            if (Gui.Button(new Rect(vx, ry, arrowW, rowH), "<", _button) && clicks) Pick(row, -1);
            if (Gui.Button(new Rect(vx + arrowW + 8f * s, ry, valueW, rowH), ValueOf(page, row), _button) && clicks) Pick(row, 0);
            if (Gui.Button(new Rect(vx + arrowW + 16f * s + valueW, ry, arrowW, rowH), ">", _button) && clicks) Pick(row, 1);
        }
    }

    /// <summary>A click on a row's arrow or value: the row takes the focus and changes.</summary>
    private void Pick(int row, int by)
    {
        focus = row;
        Change(page, row, by);
    }

    private void DrawKeys(float x, float y, float width, float height, float rowH, float gap, float s, bool clicks)
    {
        var names = KeyNames;
        // Three gaps are taken off, one before each slot: a width of 940 at scale 1 gives a label
        // of 319.6 and slots of 198.8.
        float labelW = width * 0.34f, slotW = (width - labelW - 3f * 8f * s) / 3f;
        for (int slot = 0; slot < 3; slot++)
            Gui.Label(new Rect(x + labelW + 8f * s + slot * (slotW + 8f * s), y, slotW, 24f * s), SlotHeadings[slot], _hint);
        float listTop = y + 28f * s;
        // The last row needs no gap below it, so one gap is added before dividing: (450 - 28 + 6)
        // / 42 gives 10 rows. At least one row is kept however low the window.
        visibleKeyRows = Math.Max(1, (int)((height - 28f * s + gap) / (rowH + gap)));
        // A step of zero, made after the row count is set because a resized window can change how
        // many rows fit.
        Scroll(0);
        for (int i = 0; i < visibleKeyRows && scroll + i < names.Count; i++)
        {
            int row = scroll + i;
            float ry = listTop + i * (rowH + gap);
            Gui.Label(new Rect(x + 10f * s, ry, labelW - 10f * s, rowH), names[row], _label);
            for (int slot = 0; slot < 3; slot++)
            {
                var r = new Rect(x + labelW + 8f * s + slot * (slotW + 8f * s), ry, slotW, rowH);
                FocusFrame(r, focus == row && slotFocus == slot, s);
                // Both name and slot must match, so just one cell of the row is highlighted.
                bool waiting = names[row] == listeningButton && slot == listeningSlot;
                if (Gui.Button(r, SlotText(row, slot), waiting ? _chosen : _button) && clicks)
                {
                    focus = row;
                    slotFocus = slot;
                    Listen(names[row], slot);
                }
            }
        }
        if (names.Count > visibleKeyRows)
        {
            // Where the list stands: a thin bar at its right.
            float track = visibleKeyRows * (rowH + gap);
            // The bar's share of the track is the visible share of the list. With 10 of 40 rows on
            // a 420-pixel track it is 105 long, and scroll 15 of 30 puts it 157.5 down; at scroll
            // 30 it ends at the track's bottom.
            float bar = track * visibleKeyRows / names.Count;
            float at = (track - bar) * scroll / Math.Max(1, names.Count - visibleKeyRows);
            Gui.Label(new Rect(x + width + 4f * s, listTop + at, 6f * s, bar), string.Empty, _chosen);
        }
    }

    private void DrawConflict(float w, float h, float s)
    {
        float pw = MathF.Min(700f * s, w - 40f), ph = 190f * s;
        float px = (w - pw) * 0.5f, py = (h - ph) * 0.5f;
        Gui.Box(new Rect(px, py, pw, ph), "Already in use", _box);
        Gui.Label(new Rect(px + 24f * s, py + 56f * s, pw - 48f * s, 40f * s), ConflictText, _value);
        // Side margins of 24 and two gaps of 12 leave three equal buttons, about 209 wide in a
        // 700-pixel box.
        float bw = (pw - 48f * s - 2f * 12f * s) / 3f, by = py + ph - 64f * s;
        // OnGui's flag cannot be used here, since it is false whenever a conflict is pending; only
        // the swallowed pointer blocks these buttons.
        bool clicks = !_pointerSwallowed;
        for (int i = 0; i < 3; i++)
        {
            var r = new Rect(px + 24f * s + i * (bw + 12f * s), by, bw, 44f * s);
            FocusFrame(r, answerFocus == i, s);
            if (Gui.Button(r, Answers[i], _button) && clicks) AnswerConflict(i);
        }
    }
}
