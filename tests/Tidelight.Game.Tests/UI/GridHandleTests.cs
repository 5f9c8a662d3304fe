/*
 * Checks how GridHandle picks the cell nearest to a point and remembers it as the current one.
 * CatchGrid searches from an absolute position, while MoveCatchGrid adds its step to the current
 * cell's position, so a test calls CatchGrid first to set the start.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.UI;

public class GridHandleTests
{
    /// <summary>
    /// The order of the arguments is the order of gridPacks, which decides both the indices and the
    /// winner of a tie.
    /// </summary>
    private static GridHandle Grid(HeadlessHost host, params (float x, float y)[] cells)
    {
        var grid = new GridHandle();
        foreach ((float x, float y) in cells)
            grid.gridPacks.Add(new GridPack(new Vec2(x, y), host.World.CreateObject($"cell {x},{y}").Transform));
        return grid;
    }

    [Fact]
    public void Catches_the_nearest_active_cell_the_earlier_one_on_a_tie()
    {
        using var host = new HeadlessHost();
        GridHandle grid = Grid(host, (0, 0), (100, 0), (0, 100), (100, 100));
        Assert.Null(grid.currentGridPack);

        // Cell 1 is about 22 units away and cell 0 about 92.
        Assert.Same(grid.gridPacks[1], grid.CatchGrid(new Vec2(90, 20)));
        Assert.Equal(1, grid.currentIndex);
        Assert.Equal(new Vec2(100, 0), grid.currentPos);

        Assert.Same(grid.gridPacks[0], grid.CatchGrid(new Vec2(50, 0))); // equidistant from 0 and 1
        grid.gridPacks[3].item!.SceneObject.SetActive(false);
        // The hidden cell 3 is nearer, at 40 units, but is skipped, so cell 1 at 60 wins.
        Assert.Same(grid.gridPacks[1], grid.CatchGrid(new Vec2(100, 60)));
        Assert.Same(grid.currentGridPack, grid[1]);
        Assert.Null(grid[9]);
    }

    [Fact]
    public void Moving_steps_from_the_current_cell_and_nothing_changes_without_active_cells()
    {
        using var host = new HeadlessHost();
        GridHandle grid = Grid(host, (0, 0), (100, 0), (200, 0));
        grid.CatchGrid(Vec2.Zero);
        Assert.Same(grid.gridPacks[1], grid.MoveCatchGrid(new Vec2(100, 0)));
        // The target is (100, 0) + (80, 10) = (180, 10), and the nearest cell to that is at 200.
        Assert.Same(grid.gridPacks[2], grid.MoveCatchGrid(new Vec2(80, 10)));
        Assert.Same(grid.gridPacks[2], grid.MoveCatchGrid(new Vec2(100, 0))); // nothing further right

        foreach (GridPack p in grid.gridPacks) p.item!.SceneObject.SetActive(false);
        Assert.Null(grid.CatchGrid(Vec2.Zero));
        // A failed search returns null but leaves the last catch in place.
        Assert.Equal(2, grid.currentIndex);
        Assert.Equal(new Vec2(200, 0), grid.currentPos);
    }
}
