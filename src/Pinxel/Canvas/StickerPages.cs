using Pinxel.Platform.Core;
using Pinxel.Platform.Ui;

namespace Pinxel.Canvas;

/// <summary>
/// Shows the sticker panel's buttons a page at a time, in one row, so each sticker can be large:
/// the buttons of the page shown are active, the others hidden (they keep their place among the
/// panel's children, so a button's sibling index stays its sticker's index). The object carrying
/// this holds the two page arrows; every frame it takes the sticker panel's placement, so the
/// arrows slide up and down with the panel. The pages go round: after the last comes the first.
/// </summary>
public sealed class StickerPages : Component
{
    /// <summary>The sticker panel whose buttons are paged and whose place the arrows follow.</summary>
    public RectTransform? panel;

    /// <summary>Sticker buttons on one page.</summary>
    public int perPage = 1;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => panel == null || panel.GameObject.ChildCount == 0 ? 0 : (panel.GameObject.ChildCount + perPage - 1) / perPage;

    /// <summary>Shows page <paramref name="page"/> (taken round the pages) and hides the buttons of the others.</summary>
    public void ShowPage(int page)
    {
        int count = PageCount;
        if (count == 0) return;
        Page = ((page % count) + count) % count;
        var buttons = panel!.GameObject;
        for (int i = 0; i < buttons.ChildCount; i++) buttons.GetChild(i).SetActive(i / perPage == Page);
    }

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    protected override void OnSetUp() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (panel == null || GameObject.Rect is not { } own) return;
        own.AnchorMin = panel.AnchorMin;
        own.AnchorMax = panel.AnchorMax;
        own.Pivot = panel.Pivot;
        own.SizeDelta = panel.SizeDelta;
        own.AnchoredPosition = panel.AnchoredPosition;
    }
}
