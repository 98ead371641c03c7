using Engine;

namespace Game.Frontend;

/// <summary>
/// Lays its object's children out in a centred grid of square cells that fits its rectangle, so a screen
/// keeps one button per level however many levels the game holds and whatever the window's shape. With a
/// <see cref="pageSize"/>, the children come in pages of that many: only the shown page's children are
/// active, the previous and next buttons show only when there is a page that way (the pad's shoulder
/// buttons turn pages too), and the page label says which page of how many is shown.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public int maxColumns = 5;
    /// <summary>Space between cells as a fraction of a cell.</summary>
    public float spacing = 0.18f;
    /// <summary>Largest cell side in reference pixels.</summary>
    public float maxCell = 210f;
    /// <summary>Children per page; 0 shows them all at once.</summary>
    public int pageSize;
    public SceneObject? previousButton;
    public SceneObject? nextButton;
    public Text? pageLabel;

    UIRect? rect;
    Rect laidOutFor;
    int laidOutCount = -1, laidOutPage = -1;
    int page;

    /// <summary>The page shown, from 0.</summary>
    public int Page => page;
    public int PageCount => pageSize <= 0 ? 1 : Math.Max(1, (Transform.ChildCount + pageSize - 1) / pageSize);

    protected override void Awake() { rect = GetComponent<UIRect>(); Layout(); }

    protected override void Update()
    {
        if (pageSize <= 0 || !Input.GamepadConnected) return;
        if (Input.GetButtonDown(GamepadButton.RightShoulder)) NextPage();
        else if (Input.GetButtonDown(GamepadButton.LeftShoulder)) PreviousPage();
    }

    // The window may change size at any time; laying out again only when something changed costs nothing.
    protected override void LateUpdate() => Layout();

    public void NextPage() => ShowPage(page + 1);
    public void PreviousPage() => ShowPage(page - 1);

    /// <summary>Shows the page holding the child at <paramref name="index"/> (a level's button).</summary>
    public void ShowPageOf(int index) { if (pageSize > 0 && index >= 0) ShowPage(index / pageSize); }

    public void ShowPage(int p)
    {
        page = Math.Clamp(p, 0, PageCount - 1);
        Layout();
    }

    void Layout()
    {
        if (rect is null) return;
        var area = rect.Resolve();
        int n = Transform.ChildCount;
        page = Math.Clamp(page, 0, PageCount - 1);
        if (n == laidOutCount && area == laidOutFor && page == laidOutPage) return;
        laidOutCount = n; laidOutFor = area; laidOutPage = page;
        int first = pageSize > 0 ? page * pageSize : 0;
        int shown = pageSize > 0 ? Math.Min(pageSize, n - first) : n;
        ShowPageControls();
        if (n == 0) return;
        // Every page is laid out as a full one, so the cells keep their size and place from page to page.
        int slots = pageSize > 0 ? Math.Min(pageSize, n) : n;
        int cols = Math.Clamp(maxColumns, 1, slots);
        int rows = (slots + cols - 1) / cols;
        float pitch = MathF.Min(area.Width / cols, area.Height / rows);
        float cell = MathF.Min(pitch / (1f + spacing), maxCell);
        pitch = cell * (1f + spacing);
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            bool onPage = i >= first && i < first + shown;
            if (pageSize > 0 && child.SceneObject.ActiveSelf != onPage) child.SceneObject.SetActive(onPage);
            var r = child.SceneObject.GetComponent<UIRect>();
            if (r is null || !onPage) continue;
            int k = i - first;
            int row = k / cols, c = k % cols;
            int inRow = Math.Min(cols, shown - row * cols);
            r.anchorMin = r.anchorMax = new(0.5f, 0.5f);
            r.pivot = new(0.5f, 0.5f);
            r.size = new(cell, cell);
            r.position = new((c - (inRow - 1) / 2f) * pitch, (row - (rows - 1) / 2f) * pitch);
        }
    }

    void ShowPageControls()
    {
        int count = PageCount;
        previousButton?.SetActive(page > 0);
        nextButton?.SetActive(page < count - 1);
        if (pageLabel is not null)
        {
            pageLabel.text = count > 1 ? $"Page {page + 1} of {count}" : "";
        }
    }
}
