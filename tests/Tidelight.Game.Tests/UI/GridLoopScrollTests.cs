/*
 * Tests the looping grid list, which shows a long list with a few cells that it reuses as the
 * content moves. The nested List fixture builds a real scroll view, content and template cell, and
 * records each enter and exit report as text. A test sets any spacing, margins or columns first,
 * then calls Init, and only then scrolls, by touch, by moving the content and calling OnScroll, or
 * through SetPosByIndex. With the default 450-unit view and 100-unit cells, six cells are kept:
 * five to cover 4.5 rows, and one more.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.UI;

public class GridLoopScrollTests
{
    /// <summary>
    /// One list on its own UI host. The defaults give a vertical list in a 400 x 450 view with 100
    /// x 100 cells; Init is left to the test, so that it can change the grid's settings first.
    /// </summary>
    private sealed class List : IDisposable
    {
        public readonly GameUi Ui = new();
        public readonly GridLoopScroll_Ctrl Grid;
        public readonly ScrollRect Scroll;
        public readonly RectTransform Viewport;
        public readonly RectTransform Content;
        public readonly RectTransform Template;
        public readonly List<string> Entered = new();
        public readonly List<string> Exited = new();

        public List(DirectionType direction = DirectionType.Up, Vec2? viewSize = null, Vec2? cellSize = null)
        {
            Viewport = Ui.Element("viewport", Vec2.Zero, viewSize ?? new Vec2(400, 450));
            Viewport.SceneObject.AddComponent<RectMask2D>();
            Scroll = Viewport.SceneObject.AddComponent<ScrollRect>();
            Scroll.Vertical = direction is DirectionType.Up or DirectionType.Down;
            Scroll.Horizontal = !Scroll.Vertical;
            Content = Ui.Element("content", Vec2.Zero, Vec2.Zero, Viewport, image: false);
            // The content grows away from the side the list starts at.
            (Content.anchorMin, Content.anchorMax, Content.pivot) = direction switch
            {
                DirectionType.Up => (new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, 1)),
                DirectionType.Down => (new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 0)),
                DirectionType.Left => (new Vec2(0, 0), new Vec2(0, 1), new Vec2(0, 1)),
                _ => (new Vec2(1, 0), new Vec2(1, 1), new Vec2(1, 1)),
            };
            Scroll.content = Content;
            Scroll.Viewport = Viewport;
            Template = Ui.Element("cell", Vec2.Zero, cellSize ?? new Vec2(100, 100), Content);
            // Anchor and pivot at the top left make a cell's position in an upward list read as
            // its column offset and minus its row offset.
            Template.anchorMin = Template.anchorMax = Template.pivot = new Vec2(0, 1);
            Grid = Viewport.SceneObject.AddComponent<GridLoopScroll_Ctrl>();
            Grid.directionType = direction;
            Grid.item_Template = Template;
            // Reports are kept as "real index:row,column", so "3:1,1" is entry 3 in row 1, column
            // 1.
            Grid.scrollEnterEvent = (r, row, col, cell) => Entered.Add($"{r}:{row},{col}");
            Grid.scrollExitEvent = (r, row, col, cell) => Exited.Add($"{r}:{row},{col}");
            Ui.Step();
        }

        /// <summary>
        /// The entries the cells stand for now, in the grid's own order. It is read afresh on each
        /// call, so it can be compared before and after a scroll.
        /// </summary>
        public int[] RealIndices => Grid.activeIndexs.Select(a => a.realIndex).ToArray();
        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_long_list_keeps_the_cells_that_fit_plus_one_row_and_recycles_them_as_it_scrolls()
    {
        using var f = new List();
        var ready = new List<RectTransform>();
        f.Grid.Init(100, 5, ready.Add);
        Assert.Equal(6, f.Grid.viewRowCount);
        Assert.Equal(6, f.Grid.itemCount);
        Assert.Equal(6, ready.Count);
        Assert.Equal(10000f, f.Content.Rect.height, 3);
        Assert.False(f.Template.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, f.RealIndices); // always from the start

        // The player drags the list up by 250 units.
        f.Entered.Clear();
        // The press needs a step of its own before the finger moves, so that the second touch is
        // seen as a drag of 250 units from the first.
        f.Ui.Host.Touch(0, GameUi.At(0, 0), down: true);
        f.Ui.Step();
        f.Ui.Host.Touch(0, GameUi.At(0, 250), down: true);
        f.Ui.Step();
        Assert.Equal(250f, f.Content.anchoredPosition.y, 3);
        Assert.Equal(2, f.Grid.currentRow);
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, f.RealIndices);
        // An entry's cell is its index modulo the six cells: entries 6 and 7 take over cells 0 and
        // 1, which entries 0 and 1 have left.
        Assert.All(f.Grid.activeIndexs, a => Assert.Equal(a.realIndex % 6, a.itemIndex));
        // A layout reports all six cells, including the four entries that were already showing.
        Assert.Equal(new[] { "2:2,0", "3:3,0", "4:4,0", "5:5,0", "6:6,0", "7:7,0" }, f.Entered);
        for (int r = 2; r <= 7; r++)
        {
            RectTransform cell = f.Grid.GetItemByRealIndex(r)!;
            Assert.Same(f.Grid.items[r % 6], cell);
            Assert.Equal(new Vec2(0, -100 * r), cell.anchoredPosition);
            Assert.True(cell.SceneObject.ActiveSelf);
        }
        // Entry 1 has scrolled out and its cell now shows entry 7, so the lookup gives null and
        // not the reused cell.
        Assert.Null(f.Grid.GetItemByRealIndex(1));
    }

    [Fact]
    public void Indices_past_the_last_entry_hide_their_cells_and_are_reported_as_exits()
    {
        using var f = new List();
        f.Grid.Init(3, 0, null);
        Assert.Equal(new[] { "0:0,0", "1:1,0", "2:2,0" }, f.Entered);
        Assert.Equal(new[] { "3:3,0", "4:4,0", "5:5,0" }, f.Exited);
        // An index past the end still has a cell while it lies within the kept rows; the cell is
        // only hidden. That differs from an index outside those rows, which gives null.
        Assert.False(f.Grid.GetItemByRealIndex(4)!.SceneObject.ActiveSelf);
        Assert.True(f.Grid.GetItemByRealIndex(2)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Scrolling_to_the_same_row_twice_lays_out_once_unless_forced()
    {
        using var f = new List();
        f.Grid.Init(100, 0, null);
        f.Entered.Clear();
        // 340 / 100 rounds down to row 3. Moving the content alone does not lay anything out yet;
        // the OnScroll call below does, because the row has changed from 0.
        f.Content.anchoredPosition = new Vec2(0, 340);
        f.Grid.OnScroll(false);
        Assert.Equal(6, f.Entered.Count);
        f.Grid.OnScroll(false);
        f.Ui.Step(); // the scroll view reports the move; the row has not changed
        Assert.Equal(6, f.Entered.Count);
        f.Grid.OnScroll(true);
        Assert.Equal(12, f.Entered.Count);
        Assert.Equal(3, f.Grid.currentRow);
    }

    [Fact]
    public void A_top_margin_wider_than_a_row_still_lays_out_once_while_the_list_rests_at_its_start()
    {
        using var f = new List();
        // The four margins are left, right, top and bottom, so this is a top margin of 250.
        f.Grid.offset = new int4(0, 0, 250, 0);
        f.Grid.Init(100, 0, null);
        Assert.Equal(0, f.Grid.currentRow);
        f.Entered.Clear();

        // Inside the margin the first row would be negative; it is shown as row 0, already laid out.
        f.Content.anchoredPosition = new Vec2(0, 40);
        f.Grid.OnScroll(false);
        f.Grid.OnScroll(false);
        Assert.Empty(f.Entered);

        // (400 - 250) / 100 is 1.5, so row 1 comes first, and its cell lies at 250 + 100 = 350
        // below the top.
        f.Content.anchoredPosition = new Vec2(0, 400);
        f.Grid.OnScroll(false);
        Assert.Equal(1, f.Grid.currentRow);
        Assert.Equal(6, f.Entered.Count);
        Assert.Equal(new Vec2(0, -350), f.Grid.GetItemByRealIndex(1)!.anchoredPosition);
    }

    [Fact]
    public void Scrolling_to_an_index_stays_within_the_scrollable_range()
    {
        using var f = new List();
        f.Grid.Init(100, 0, null);
        f.Grid.SetPosByIndex(30);
        Assert.Equal(3000f, f.Content.anchoredPosition.y, 3);
        Assert.Equal(30, f.Grid.currentRow);

        f.Exited.Clear();
        // Entry 99 would need 9900, but the content can move only 10000 - 450 = 9550, which makes
        // row 95 the first. The six kept rows then reach index 100, one past the last entry, hence
        // the single exit.
        f.Grid.SetPosByIndex(99);
        Assert.Equal(10000f - 450f, f.Content.anchoredPosition.y, 3);
        Assert.Equal(95, f.Grid.currentRow);
        Assert.Equal(new[] { 95, 96, 97, 98, 99, 100 }, f.RealIndices);
        Assert.Equal(new[] { "100:100,0" }, f.Exited);

        f.Grid.SetPosByIndex(-5);
        Assert.Equal(0f, f.Content.anchoredPosition.y, 3);
        Assert.Equal(0, f.Grid.currentRow);
    }

    [Theory]
    // Two columns of 100 x 50 cells, spacing (10, 20), margins left 1, right 2, top 3, bottom 4; real index 3
    // sits in row 1, column 1.
    [InlineData(DirectionType.Up, 113f, -73f, 8, 707f)]
    [InlineData(DirectionType.Down, 113f, 74f, 8, 707f)]
    [InlineData(DirectionType.Left, 111f, -63f, 5, 1103f)]
    [InlineData(DirectionType.Right, -112f, -63f, 5, 1103f)]
    public void Cells_are_placed_by_direction(DirectionType direction, float x, float y, int rowsKept, float contentLength)
    {
        using var f = new List(direction, new Vec2(400, 450), new Vec2(100, 50));
        f.Grid.column = 2;
        f.Grid.spacing = new Vec2(10, 20);
        f.Grid.offset = new int4(1, 2, 3, 4);
        f.Grid.Init(20, 0, null);
        // A 450-unit view over 70-unit rows needs 7 rows and keeps 8; a 400-unit view over
        // 110-unit rows needs 4 and keeps 5.
        Assert.Equal(rowsKept, f.Grid.viewRowCount);
        Assert.Equal(2 * rowsKept, f.Grid.items.Count);
        Assert.Equal(new Vec2(x, y), f.Grid.GetItemByRealIndex(3)!.anchoredPosition);
        bool vertical = direction is DirectionType.Up or DirectionType.Down;
        Assert.Equal(contentLength, vertical ? f.Content.Rect.height : f.Content.Rect.width, 3);
        Assert.Contains("3:1,1", f.Entered);
    }

    [Fact]
    public void A_horizontal_list_scrolls_by_the_contents_x()
    {
        using var f = new List(DirectionType.Left, new Vec2(450, 100), new Vec2(100, 100));
        f.Grid.Init(50, 0, null);
        Assert.Equal(6, f.Grid.itemCount);
        f.Grid.SetPosByIndex(10);
        // A list that starts at the left moves its content to negative x to bring later entries
        // into view.
        Assert.Equal(-1000f, f.Content.anchoredPosition.x, 3);
        Assert.Equal(new[] { 10, 11, 12, 13, 14, 15 }, f.RealIndices);
    }

    [Fact]
    public void Init_again_reuses_the_cells_it_made_and_hides_the_spare_ones()
    {
        using var f = new List();
        f.Grid.Init(100, 0, null);
        // Copied, so that the later Init calls cannot change the list being compared against.
        List<RectTransform> first = f.Grid.items.ToList();
        Assert.Equal(7, f.Content.Transform.ChildCount); // the template and six cells

        f.Viewport.sizeDelta = new Vec2(400, 250);
        var ready = new List<RectTransform>();
        f.Grid.Init(10, 0, ready.Add);
        // A 250-unit view needs 3 rows and keeps 4. The two spare cells stay under the content,
        // hidden, which is why the child count does not fall.
        Assert.Equal(4, f.Grid.itemCount);
        Assert.Equal(7, f.Content.Transform.ChildCount);
        Assert.All(f.Grid.items, c => Assert.Contains(c, first));
        Assert.Equal(ready, f.Grid.items);
        Assert.Equal(2, first.Count(c => !c.SceneObject.ActiveSelf));

        f.Viewport.sizeDelta = new Vec2(400, 650);
        // A 650-unit view keeps 8 cells, so the two hidden ones come back into use before two more
        // are made.
        f.Grid.Init(10, 0, null);
        Assert.Equal(8, f.Grid.itemCount);
        Assert.Equal(9, f.Content.Transform.ChildCount); // six reused, two new
    }

    [Fact]
    public void Content_size_helpers_follow_the_scroll_axis()
    {
        using var f = new List();
        f.Grid.spacing = new Vec2(0, 10);
        f.Grid.offset = new int4(0, 0, 5, 7);
        f.Grid.Init(10, 0, null);
        // Init counts the spacing after the last row too: 10 * 110 plus margins of 5 and 7 is
        // 1112. RefreshContentSize below goes by the six kept rows instead and leaves out the last
        // spacing: 12 + 660 - 10 = 662.
        Assert.Equal(110f * 10 + 12, f.Content.Rect.height, 3);
        f.Grid.RefreshContentSize();
        Assert.Equal(12 + 110f * f.Grid.viewRowCount - 10, f.Content.Rect.height, 3);
        f.Grid.SetContentSize(321);
        Assert.Equal(321f, f.Content.Rect.height, 3);
        Assert.Equal(400f, f.Content.Rect.width, 3); // the other dimension is untouched
    }

    [Fact]
    public void An_unknown_direction_keeps_no_cells_and_scrolls_nothing()
    {
        using var f = new List();
        // The fixture is built as a normal upward list and switched afterwards, so only the grid
        // meets the unknown value. Init, a forced scroll and a jump to an index must then all pass
        // without throwing.
        f.Grid.directionType = (DirectionType)7;
        f.Grid.Init(10, 0, null);
        f.Grid.OnScroll(true);
        f.Grid.SetPosByIndex(3);
        Assert.Empty(f.Grid.items);
        Assert.Empty(f.Entered);
        Assert.Equal(0, f.Grid.itemCount);
    }
}
