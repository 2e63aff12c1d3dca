using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>Which frame last drew each tile of the kept picture: frames drawn in part take tiles over, and a frame with no tile left is no longer seen.</summary>
public class CutHistoryTests
{
    [Fact]
    public void Each_tile_belongs_to_the_last_frame_that_drew_it()
    {
        var history = new CutHistory();
        history.Reset(64, 32); // 8 × 4 tiles
        Assert.Equal(-1, history.Owner(3, 2));

        history.Add([new RectInt(0, 0, 16, 16)]);
        history.Add([new RectInt(8, 8, 16, 8), new RectInt(40, 0, 8, 8)]);
        (int Col, int Row, int Frame)[] owners = [(0, 0, 0), (1, 0, 0), (0, 1, 0), (1, 1, 1), (2, 1, 1), (5, 0, 1), (3, 1, -1), (2, 0, -1)];
        foreach (var (col, row, frame) in owners) Assert.True(frame == history.Owner(col, row), $"tile ({col}, {row})");
        Assert.True(history.Seen(0) && history.Seen(1));
        Assert.Equal([new RectInt(8, 8, 16, 8), new RectInt(40, 0, 8, 8)], history.Rects(1).ToArray());

        history.Add([new RectInt(0, 0, 24, 16)]); // takes every tile of the first frame
        Assert.False(history.Seen(0));
        Assert.True(history.Seen(1)); // still seen through its second rectangle
        Assert.Equal(2, history.Owner(1, 1));
    }

    [Fact]
    public void A_rectangle_cut_short_by_the_screen_edge_still_takes_its_tile()
    {
        var history = new CutHistory();
        history.Reset(60, 20);
        history.Add([new RectInt(56, 16, 4, 4)]);
        Assert.Equal(0, history.Owner(7, 2));
        Assert.Equal(-1, history.Owner(6, 2));
    }

    [Fact]
    public void A_full_history_asks_for_a_whole_frame_and_a_whole_frame_starts_it_afresh()
    {
        var history = new CutHistory();
        history.Reset(32, 32);
        for (int i = 0; i < CutHistory.MaxFrames; i++) history.Add([new RectInt(i % 4 * 8, 0, 8, 8)]);
        Assert.False(history.CanAdd);
        Assert.Throws<InvalidOperationException>(() => history.Add([new RectInt(0, 0, 8, 8)]));

        history.Reset(32, 32);
        Assert.True(history.CanAdd);
        Assert.Equal(0, history.FrameCount);
        Assert.Equal(-1, history.Owner(0, 0));
        history.Add([new RectInt(0, 0, 8, 8)]);
        Assert.True(history.Seen(0));
    }
}
