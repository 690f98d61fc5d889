using Quillmere.Engine.Desktop;
using Quillmere.Engine.Rendering;

namespace Quillmere.Desktop.Tests;

public class TextureRowsTests
{
    // A 2-wide, 4-high texture whose red channel is the engine row (0 the bottom).
    private static readonly Color32[] Pixels = Enumerable.Range(0, 8).Select(i => new Color32((byte)(i / 2), 0, 0, 255)).ToArray();

    [Theory]
    // first engine row, row count → GPU row of the block's top, rows as they land top-down
    [InlineData(0, 4, 0, new byte[] { 3, 2, 1, 0 })]
    [InlineData(1, 2, 1, new byte[] { 2, 1 })]
    [InlineData(3, 1, 0, new byte[] { 3 })]
    [InlineData(0, 1, 3, new byte[] { 0 })]
    public void RowsGoUpTopRowFirst(int firstRow, int rowCount, int gpuRow, byte[] rowsTopDown)
    {
        var target = new Color32[2 * rowCount];

        var top = TextureCache.CopyRowsTopDown(Pixels, 2, 4, firstRow, rowCount, target);

        Assert.Equal(gpuRow, top);
        Assert.Equal(rowsTopDown.SelectMany(r => new[] { r, r }), target.Select(p => p.R));
    }
}
