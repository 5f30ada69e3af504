/*
 * Builds the title menu's objects from plain rows, so one row height and one gap decide where
 * everything sits. FitRows must run first, since it may shrink buttonHeight, spacing and fontSize,
 * which the other methods read as they build and do not apply again later. A page fills the menu,
 * a column takes part of a page, and buttons and labels both get their rectangle from MakeRow.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Flow;

/// <summary>The menu's pages, columns, buttons and labels, stacked from the top of this object's rectangle.</summary>
public sealed partial class TitleMenu
{
    private void FitRows(int rows)
    {
        // Ten rows at 54 high and 12 apart stack to 648; with a limit of 560 and padding of 24 the
        // room is 512, so k is about 0.79 and the rows become about 42.7 high and 9.5 apart.
        if (maxPanelHeight <= 0f || rows <= 0) return;
        float stacked = rows * (buttonHeight + spacing) - spacing;
        float room = maxPanelHeight - 2f * panelPadding;
        if (stacked <= room || room <= 0f) return;
        float k = room / stacked;
        buttonHeight *= k;
        spacing *= k;
        fontSize = Math.Max(minFontSize, Math.Min(fontSize, buttonHeight * 0.6f));
    }

    private GameObject MakePage(string name)
    {
        var page = World.CreateObject(name, Transform);
        page.AddComponent<UiRect>().Stretch();
        return page;
    }

    /// <summary>A column between two fractions of the page's width, half the gap kept on the inner side.</summary>
    private Transform MakeColumn(GameObject page, string name, float from, float to)
    {
        var column = World.CreateObject(name, page.Transform);
        var rect = column.AddComponent<UiRect>();
        rect.anchorMin = new Vector2(from, 0f);
        rect.anchorMax = new Vector2(to, 1f);
        // The pivot sits on the column's outer edge, so the width taken off for the gap comes from
        // the inner side.
        rect.pivot = new Vector2(from <= 0f ? 0f : 1f, 0.5f);
        rect.size = new Vector2(-columnGap * 0.5f, 0f);
        return column.Transform;
    }

    private UiRect MakeRow(Transform parent, string name, int row, int rowsTall)
    {
        var go = World.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // Rows count from 0 at the top, and down is negative: with the default sizes row 2 starts
        // at -132. A block two rows tall is 120 high, as it also covers the gap between them.
        rect.anchoredPosition = new Vector2(0f, -row * (buttonHeight + spacing));
        rect.size = new Vector2(0f, rowsTall * (buttonHeight + spacing) - spacing);
        return rect;
    }

    private Button MakeButton(Transform parent, string name, string label, int row, Color color)
    {
        var go = MakeRow(parent, name, row, 1).GameObject;
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.highlightedColor = highlightedColor;
        button.pressedColor = pressedColor;

        // The text must stay the button's first child, because LabelOf looks for it there when the
        // locks change.
        var textObject = World.CreateObject("Label", go.Transform);
        var text = textObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = fontSize;
        text.color = textColor;
        text.alignment = TextAnchor.MiddleCenter;
        return button;
    }

    private void MakeLabel(Transform parent, string name, string words, int row, int rowsTall)
    {
        var text = MakeRow(parent, name, row, rowsTall).GameObject.AddComponent<Text>();
        text.text = words;
        text.fontSize = fontSize;
        text.color = textColor;
        text.alignment = TextAnchor.MiddleCenter;
    }

    private void MakeBackButton(GameObject page, int row) =>
        MakeButton(page.Transform, "Back", backLabel, row, buttonColor).onClick.AddListener(() => ShowPage(mainPage));
}
