using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Canvas;

/// <summary>
/// Shows the sticker panel's buttons one category at a time, a page of one row at a time, so each
/// sticker can be large: the buttons of the page shown are active, the others hidden (they keep
/// their place among the panel's children, so a button's sibling index stays its sticker's index).
/// The category button at the tray's left end shows the category in hand; pressing it opens the
/// chooser, a row of every category, in place of the stickers and the page arrows, and pressing a
/// category there shows its first page. The object carrying this holds the arrows, the category
/// button and the chooser; every frame it takes the sticker panel's placement, so they slide up
/// and down with the panel. The pages of a category go round: after the last comes the first.
/// </summary>
public sealed class StickerPages : Component
{
    /// <summary>The sticker panel whose buttons are paged and whose place the arrows follow.</summary>
    public RectTransform? panel;

    /// <summary>Sticker buttons on one page.</summary>
    public int perPage = 1;

    /// <summary>The categories in panel order: the index of each one's first sticker and how many it has.</summary>
    public List<(int First, int Count)> categories = [];

    /// <summary>The page arrows and the category button, shown with the stickers.</summary>
    public List<GameObject> pageControls = [];

    /// <summary>The chooser's buttons, one a category, shown instead of the stickers while choosing.</summary>
    public List<GameObject> categoryButtons = [];

    /// <summary>The category button's picture, which shows the category in hand.</summary>
    public UiImage? categoryIcon;

    /// <summary>Each category's picture, in the order of <see cref="categories"/>.</summary>
    public List<Sprite> categoryIcons = [];

    /// <summary>The category shown, from 0.</summary>
    public int Category { get; private set; }

    /// <summary>The page of the category shown, from 0.</summary>
    public int Page { get; private set; }

    /// <summary>Whether the chooser of categories shows.</summary>
    public bool Choosing { get; private set; }

    /// <summary>The pages of the category shown.</summary>
    public int PageCount => (CategoryRange.Count + perPage - 1) / perPage;

    private (int First, int Count) CategoryRange =>
        categories.Count > 0 ? categories[Category] : (0, panel?.GameObject.ChildCount ?? 0);

    /// <summary>Shows page <paramref name="page"/> of the category shown (taken round its pages) and hides every other button.</summary>
    public void ShowPage(int page)
    {
        int count = PageCount;
        if (panel == null || count == 0) return;
        Choosing = false;
        Page = ((page % count) + count) % count;
        var (first, n) = CategoryRange;
        var buttons = panel.GameObject;
        for (int i = 0; i < buttons.ChildCount; i++)
        {
            int k = i - first;
            buttons.GetChild(i).SetActive(k >= 0 && k < n && k / perPage == Page);
        }
        foreach (var control in pageControls) control.SetActive(true);
        foreach (var button in categoryButtons) button.SetActive(false);
        if (categoryIcon != null && Category < categoryIcons.Count) categoryIcon.Sprite = categoryIcons[Category];
    }

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    /// <summary>Shows the first page of category <paramref name="category"/>.</summary>
    public void ShowCategory(int category)
    {
        if (category < 0 || category >= Math.Max(1, categories.Count)) return;
        Category = category;
        ShowPage(0);
    }

    /// <summary>Shows the chooser of categories in place of the stickers and their page arrows.</summary>
    public void ChooseCategory()
    {
        if (panel == null || categoryButtons.Count == 0) return;
        Choosing = true;
        var buttons = panel.GameObject;
        for (int i = 0; i < buttons.ChildCount; i++) buttons.GetChild(i).SetActive(false);
        foreach (var control in pageControls) control.SetActive(false);
        foreach (var button in categoryButtons) button.SetActive(true);
    }

    /// <summary>The categories of stickers listed in order: a new category where the name changes.</summary>
    public static List<(int First, int Count)> Runs(IReadOnlyList<string> categoryOfSticker)
    {
        var runs = new List<(int First, int Count)>();
        for (int i = 0; i < categoryOfSticker.Count; i++)
        {
            if (i == 0 || categoryOfSticker[i] != categoryOfSticker[i - 1]) runs.Add((i, 0));
            runs[^1] = (runs[^1].First, runs[^1].Count + 1);
        }
        return runs;
    }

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
