using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Morvel.Engine;

namespace Forkful.Game.Tests.Shop;

/// <summary>The fridge's grid of pages on its own: the paging table, the page buttons and the hold of a drag.</summary>
public sealed class FridgeGridTests
{
    [Theory]
    // entries → pages and slots on 3 × 3 pages; an empty list still has one page of empty slots
    [InlineData(0, 1, 9)]
    [InlineData(1, 1, 9)]
    [InlineData(9, 1, 9)]
    [InlineData(10, 2, 18)]
    [InlineData(19, 3, 27)]
    public void Entries_fill_whole_pages_of_nine_and_the_first_page_is_centred_on_the_grid(int entries, int pages, int slots)
    {
        var points = new List<Vector3>();
        var origin = new Vector3(200f, -0.1f, 0f);
        Assert.Equal(pages, InGameShopGrid.BuildSlots(entries, 3, 3, 3f, 3.2f, 3f, origin, points));
        Assert.Equal(slots, points.Count);
        var centre = InGameShopGrid.BlockCentroid(points, 0, 9);
        Assert.Equal(origin.X, centre.X, 4);
        Assert.Equal(origin.Y, centre.Y, 4);
        // Rows run left to right, then down; the next page stands a page and a gap to the right.
        Assert.True(points[1].X > points[0].X && points[3].Y < points[0].Y);
        if (pages > 1) Assert.Equal(3f * 3f + 3f, points[9].X - points[0].X, 4);
    }

    [Theory]
    // index of the selected entry → the page the grid opens on
    [InlineData(0, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]  // the tenth entry: page 1
    [InlineData(17, 1)]
    [InlineData(18, 2)]
    [InlineData(-1, 0)] // none selected
    public void The_grid_opens_on_the_page_of_the_selected_entry(int index, int page) =>
        Assert.Equal(page, InGameShopGrid.PageOf(index, 9));

    [Theory]
    // page, pages → left button, right button; and where a swipe either way leads
    [InlineData(0, 2, false, true, 1, 0)]
    [InlineData(1, 2, true, false, 1, 0)]  // on the last page the next swipe changes nothing
    [InlineData(0, 1, false, false, 0, 0)]
    [InlineData(1, 3, true, true, 2, 0)]
    public void Page_buttons_show_only_where_there_is_a_page_to_go_to(int page, int pages, bool left, bool right, int next, int before)
    {
        Assert.Equal((left, right), InGameShopGrid.Buttons(page, pages));
        Assert.Equal(next, InGameShopGrid.NextPage(page, pages, 1f));
        Assert.Equal(before, InGameShopGrid.NextPage(page, pages, -1f));
    }

    [Fact]
    public void A_drag_that_holds_the_grid_at_the_world_origin_holds_it_there_instead_of_letting_it_ease_back()
    {
        var host = new HeadlessHost(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var world = host.World;
        var grid = world.CreateObject("Grid").AddComponent<InGameShopGrid>();
        var entries = Enumerable.Range(0, 10).Select(i =>
        {
            var entry = world.CreateObject("Entry" + i, grid.Transform).AddComponent<ShopContentListItemInGame>();
            entry.Data = new ShopContentListData { Id = "item" + i, Available = true };
            return entry;
        }).ToList();
        grid.Setup(entries, "item9", strafe: false);
        host.Step(120);
        Assert.Equal(1, grid.Page);
        Assert.Equal(-12f, grid.Transform.Position.X, 3); // page 1 is centred: the grid stands a page and a gap to the left

        // The finger drags the grid back by exactly its offset: the target is the origin itself.
        float pixels = -12f * world.Screen.Width / grid.DragSensitivy;
        for (int i = 0; i < 90; i++)
        {
            Assert.True(grid.DragTo(pixels, 0f));
            host.Step();
        }
        Assert.Equal(0f, grid.Transform.Position.X, 2);

        host.Step(120); // let go: back onto its page
        Assert.Equal(-12f, grid.Transform.Position.X, 2);
    }
}
