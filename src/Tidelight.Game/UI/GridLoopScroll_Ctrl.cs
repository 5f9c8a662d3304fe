using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Game.UI;

/// <summary>
/// Turns a scroll view into a recycled list or grid: it keeps only the cells that fit in the viewport plus
/// one row, and as the content scrolls it moves them to the rows coming into view and tells which data
/// index each cell now shows. A line of <see cref="column"/> cells across the scroll direction is a row.
/// A direction outside the four named ones lays nothing out: <see cref="Init"/> keeps no cells and
/// scrolling does nothing.
/// </summary>
public class GridLoopScroll_Ctrl : Component
{
    [SerializeField] private ScrollRect? _scrollRect;
    public DirectionType directionType = DirectionType.Up;
    /// <summary>Cloned for every cell; its size is the cell size.</summary>
    public RectTransform? item_Template;
    public int itemCount;
    public List<RectTransform> items = new();
    private List<RectTransform> itemPool = new();
    public int count;
    public int column = 1;
    public int4 offset;
    public Vec2 spacing;
    public int viewRowCount;
    public int currentRow = -1;
    /// <summary>A cell took a data index inside 0 … count − 1: (real index, row, column, cell).</summary>
    public Action<int, int, int, RectTransform>? scrollEnterEvent;
    /// <summary>A cell took a data index outside 0 … count − 1: (real index, row, column, cell).</summary>
    public Action<int, int, int, RectTransform>? scrollExitEvent;
    public List<Int2> activeIndexs = new();

    [NonSerialized] private Action<Vec2>? _onValueChanged;

    public ScrollRect? scrollRect
    {
        get
        {
            if (!_scrollRect.IsAlive()) _scrollRect = GetComponent<ScrollRect>();
            return _scrollRect;
        }
    }

    private bool isVertical => directionType is DirectionType.Up or DirectionType.Down;
    private bool isKnownDirection => directionType is DirectionType.Up or DirectionType.Left or DirectionType.Down or DirectionType.Right;
    // A grid of no columns would divide by zero; it is laid out as a single column.
    private int columns => Math.Max(1, column);
    private Vec2 cellSize => item_Template.IsAlive() ? item_Template!.Rect.Size : Vec2.Zero;
    private float stepX => spacing.x + cellSize.x;
    private float stepY => spacing.y + cellSize.y;
    private float mainStep => isVertical ? stepY : stepX;
    private float mainSpacing => isVertical ? spacing.y : spacing.x;
    private float mainMargins => isVertical ? offset.top + offset.bottom : offset.left + offset.right;
    private RectTransform? content => scrollRect?.content;

    private float viewLength
    {
        get
        {
            RectTransform? view = scrollRect?.ViewRect;
            if (view == null) return 0f;
            return isVertical ? view.Rect.height : view.Rect.width;
        }
    }

    private float contentLength
    {
        get
        {
            RectTransform? c = content;
            if (c == null) return 0f;
            return isVertical ? c.Rect.height : c.Rect.width;
        }
    }

    protected override void Awake()
    {
        _onValueChanged = _ => OnScroll(false);
        scrollRect?.OnValueChanged.AddListener(_onValueChanged);
    }

    protected override void OnDestroy()
    {
        if (_onValueChanged != null && _scrollRect.IsAlive()) _scrollRect!.OnValueChanged.RemoveListener(_onValueChanged);
    }

    /// <summary>
    /// Builds the cells for <paramref name="count"/> entries and shows the list from its start;
    /// <paramref name="itemAction"/> is told of every cell made ready. The list always starts at index 0:
    /// <paramref name="currentRow"/> is not used.
    /// </summary>
    public void Init(int count, int currentRow, Action<RectTransform>? itemAction)
    {
        _ = currentRow;
        if (item_Template.IsAlive()) item_Template!.SceneObject.SetActive(false);
        this.count = count;

        if (isKnownDirection)
        {
            float step = mainStep;
            viewRowCount = step > 0f ? (int)MathF.Ceiling(viewLength / step) + 1 : 1;
        }
        else viewRowCount = 0;
        itemCount = columns * viewRowCount;
        int rows = (int)Math.Ceiling(count / (double)columns);

        foreach (RectTransform cell in items)
        {
            if (itemPool.Contains(cell)) continue;
            itemPool.Add(cell);
            Show(cell, false);
        }
        items.Clear();

        for (int k = Math.Max(itemCount, itemPool.Count) - 1; k >= 0; k--)
        {
            if (k >= itemCount)
            {
                Show(itemPool[k], false);
                continue;
            }
            RectTransform? cell;
            if (k < itemPool.Count)
            {
                cell = itemPool[k];
                itemPool.RemoveAt(k);
            }
            else cell = MakeCell();
            if (cell == null) continue;
            items.Add(cell);
            Show(cell, true);
            itemAction?.Invoke(cell);
        }

        SetContentSizeByItemCount(rows);
        SetPosByIndex(0);
    }

    /// <summary>Lays the cells out for the current scroll position; unless <paramref name="isReal"/>, only when the first visible row changed.</summary>
    public void OnScroll(bool isReal)
    {
        if (!item_Template.IsAlive() || !isKnownDirection) return;
        float step = mainStep;
        int row = step > 0f ? (int)MathF.Truncate((ScrollOffset() - LeadingMargin() + mainSpacing) / step) : 0;
        // Within a leading margin wider than a row the row comes out negative; it shows as row 0, so it is
        // compared as row 0 too, or every scroll there would lay the same cells out again.
        row = Math.Max(row, 0);
        if (row == currentRow && !isReal) return;

        currentRow = row;
        activeIndexs.Clear();
        int cols = columns;
        for (int i = 0; i < itemCount; i++)
        {
            int r = cols * currentRow + i;
            int cellIndex = r % itemCount;
            int gridRow = r / cols;
            int gridColumn = r % cols;
            activeIndexs.Add(new Int2(cellIndex, r));
            if (cellIndex >= items.Count || !items[cellIndex].IsAlive()) continue;
            RectTransform cell = items[cellIndex];
            cell.AnchoredPosition3D = CellPosition(gridRow, gridColumn);
            if (r >= 0 && r < count)
            {
                Show(cell, true);
                scrollEnterEvent?.Invoke(r, gridRow, gridColumn, cell);
            }
            else
            {
                Show(cell, false);
                scrollExitEvent?.Invoke(r, gridRow, gridColumn, cell);
            }
        }
    }

    /// <summary>Scrolls so that the row of <paramref name="index"/> comes first, within the scrollable range, and lays out.</summary>
    public void SetPosByIndex(int index)
    {
        currentRow = (int)Math.Floor(index / (double)columns);
        RectTransform? c = content;
        if (c != null && isKnownDirection)
        {
            float range = MathF.Max(contentLength - viewLength, 0f);
            float travel = Math.Clamp(currentRow * mainStep, 0f, range);
            Vec2 p = c.anchoredPosition;
            p = directionType switch
            {
                DirectionType.Up => new Vec2(p.x, travel),
                DirectionType.Down => new Vec2(p.x, -travel),
                DirectionType.Right => new Vec2(travel, p.y),
                _ => new Vec2(-travel, p.y),
            };
            c.AnchoredPosition3D = new Vec3(p.x, p.y, 0);
        }
        OnScroll(true);
    }

    /// <summary>Makes the content long enough for <paramref name="rows"/> rows plus the margins of the scroll axis.</summary>
    public void SetContentSizeByItemCount(int rows) => SetContentSize(mainStep * rows + mainMargins);

    /// <summary>Sets the content's length along the scroll axis; the other dimension stays.</summary>
    public void SetContentSize(float value)
    {
        RectTransform? c = content;
        if (c == null || !isKnownDirection) return;
        c.SetSizeWithCurrentAnchors(isVertical ? RectAxis.Vertical : RectAxis.Horizontal, value);
    }

    /// <summary>Sets the content's length to what the kept rows need: margins + main step × rows kept − one spacing.</summary>
    public void RefreshContentSize() => SetContentSize(mainMargins + mainStep * viewRowCount - mainSpacing);

    /// <summary>The cell that shows <paramref name="realIndex"/> in the last layout, or none.</summary>
    public RectTransform? GetItemByRealIndex(int realIndex)
    {
        foreach (Int2 entry in activeIndexs)
        {
            if (entry.realIndex != realIndex) continue;
            return entry.itemIndex >= 0 && entry.itemIndex < items.Count ? items[entry.itemIndex] : null;
        }
        return null;
    }

    /// <summary>How far the content has travelled in the scroll direction, never negative.</summary>
    private float ScrollOffset()
    {
        RectTransform? c = content;
        if (c == null) return 0f;
        Vec2 p = c.anchoredPosition;
        return directionType switch
        {
            DirectionType.Up => MathF.Max(p.y, 0f),
            DirectionType.Down => MathF.Max(-p.y, 0f),
            DirectionType.Left => MathF.Max(-p.x, 0f),
            _ => MathF.Max(p.x, 0f),
        };
    }

    private float LeadingMargin() => directionType switch
    {
        DirectionType.Up => offset.top,
        DirectionType.Down => offset.bottom,
        DirectionType.Left => offset.left,
        _ => offset.right,
    };

    private Vec3 CellPosition(int gridRow, int gridColumn) => directionType switch
    {
        DirectionType.Up => new Vec3(stepX * gridColumn + offset.left + offset.right, -(stepY * gridRow + offset.top), 0),
        DirectionType.Down => new Vec3(stepX * gridColumn + offset.left + offset.right, stepY * gridRow + offset.bottom, 0),
        DirectionType.Left => new Vec3(stepX * gridRow + offset.left, -stepY * gridColumn + offset.top + offset.bottom, 0),
        _ => new Vec3(-(stepX * gridRow + offset.right), -stepY * gridColumn + offset.top + offset.bottom, 0),
    };

    private RectTransform? MakeCell()
    {
        if (!item_Template.IsAlive() || content == null) return null;
        return World.Instantiate(item_Template!, content.Transform);
    }

    private static void Show(RectTransform cell, bool visible)
    {
        if (cell.IsAlive()) cell.SceneObject.SetActive(visible);
    }
}
