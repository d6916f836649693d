/*
 * Checks how HelpPages spreads the help lines over pages, using a fixed width per character so
 * that no window or font is needed. LaidOut turns a scene's help and a window size into finished
 * pages. One test walks those pages at several window sizes and compares the words with the source
 * lines; the other checks that a group of lines stays together and that a short help fits one
 * page.
 */
using Orvik.Kitchen.Scenes;

namespace Orvik.Desktop.Tests;

/// <summary>The help overlay's layout: every word of the help on some page, nothing outside the window.</summary>
public class HelpPagesTests
{
    /// <summary>About the overlay font's advance at its size, pixels a character.</summary>
    private static float Measure(string s) => s.Length * 8.5f;

    private static HelpPages LaidOut(string scene, int width, int height, out List<string> lines)
    {
        lines = HostOverlay.Lines(KitchenScenes.HelpLines(scene));
        var pages = new HelpPages(lines, Measure, 14f, 24f);
        // The division drops any partial row: 1280 by 720 gives a width of 1246 and 32 rows, 320
        // by 240 gives 286 and 8.
        pages.Layout(width - 34, (height - 70) / 20);
        return pages;
    }

    [Theory]
    [InlineData("showroom", 1280, 720)]
    [InlineData("showroom", 800, 600)]
    [InlineData("showroom", 320, 240)]
    [InlineData("kitchen", 1280, 720)]
    [InlineData("kitchen", 640, 400)]
    public void EveryWordIsOnAPageInItsOrderAndEveryPageFitsTheWindow(string scene, int width, int height)
    {
        var pages = LaidOut(scene, width, height, out var lines);
        var shown = new List<string>();
        for (int p = 0; p < pages.PageCount; p++)
        {
            var (pageWidth, pageRows) = pages.PageSize(p);
            Assert.InRange(pageRows, 1, pages.Rows);
            Assert.InRange(pageWidth, 1f, pages.Width);
            foreach (var piece in pages.Page(p))
            {
                // Rows count from 0, hence the strict comparison; the 0.01 absorbs float rounding
                // at the right edge.
                Assert.True(piece.Row < pages.Rows && piece.X + Measure(piece.Text) <= pages.Width + 0.01f, $"page {p + 1}: \"{piece.Text}\" at {piece.X}, row {piece.Row}");
                shown.AddRange(Words(piece.Text));
            }
        }
        // Comparing whole sequences makes a lost, repeated, split or reordered word fail, while
        // line wrapping passes because spacing is ignored.
        Assert.Equal(lines.SelectMany(Words), shown);
    }

    [Fact]
    public void AStationsHelpStaysInOneColumnAndAShortHelpTakesOnePage()
    {
        var pages = LaidOut("showroom", 1280, 720, out _);
        Assert.InRange(pages.PageCount, 2, 4);
        var placed = Enumerable.Range(0, pages.PageCount).SelectMany(p => pages.Page(p).ToArray().Select(piece => (Page: p, piece))).ToList();
        int first = placed.FindIndex(e => e.piece.Text.StartsWith("Teleport:", StringComparison.Ordinal));
        int last = placed.FindIndex(e => e.piece.Text.Contains("the view darkens", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, so this also fails if either text is missing.
        Assert.True(first >= 0 && last > first);
        // Equal page and X for the whole run, both ends included, means one column.
        Assert.All(placed.GetRange(first, last - first + 1), e => Assert.Equal((placed[first].Page, placed[first].piece.X), (e.Page, e.piece.X)));

        var one = new HelpPages(new[] { "Look\tthe mouse", string.Empty, "Walk\tW A S D" }, Measure, 14f, 24f);
        one.Layout(1246, 32);
        Assert.Equal(1, one.PageCount);
        // The empty line between the two entries takes a row of its own, hence 3.
        Assert.Equal(3, one.PageSize(0).Rows);
    }

    private static IEnumerable<string> Words(string s) => s.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
}
