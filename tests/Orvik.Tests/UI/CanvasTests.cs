/*
 * Checks what a canvas hands over for drawing and how a vertical layout places text. The first two
 * tests build a small tree, call CollectDrawItems directly and compare the items' order, colours
 * and rectangles; the layout test steps a frame first and then reads the sizes and corners. Where
 * a CanvasScaler sets 100 pixels per unit, font sizes are in pixels while rectangles and line
 * heights are in units.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

public class CanvasTests
{
    [Fact]
    public void DrawItemsCarryGroupFadesAndLineHeightsInLocalUnits()
    {
        using var t = new TestScene();
        var panel = t.Create("Panel");
        var canvas = panel.AddComponent<Canvas>();
        panel.AddComponent<CanvasScaler>().PixelsPerUnit = 100f;
        // The group's alpha multiplies into each graphic below it: 0.8 becomes 0.4 for the
        // background, and the label's full alpha becomes 0.5.
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var background = panel.AddComponent<Image>();
        background.Color = new Color(0f, 0f, 0f, 0.8f);
        background.RectTransform.Size = new Vector2(2f, 1f);
        // With the pivot at the top left, the 2 by 1 rectangle runs from (0, -1) to (2, 0) in
        // local units.
        background.RectTransform.Pivot = new Vector2(0f, 1f);

        var label = t.Create("Label", panel.Transform).AddComponent<Text>();
        // At 100 pixels per unit, 32 gives the line height of 0.32.
        label.FontSize = 32;
        // Three ways to be left out of the items: an inactive object, a disabled graphic, and a
        // group faded to zero.
        var hidden = t.Create("Hidden", panel.Transform).AddComponent<Text>();
        hidden.SceneObject.SetActive(false);
        var off = t.Create("Off", panel.Transform).AddComponent<Image>();
        off.Enabled = false;
        var faded = t.Create("Faded", panel.Transform);
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        faded.AddComponent<Image>();

        var items = new List<CanvasDrawItem>();
        t.Scene.UI.CollectDrawItems(items);

        Assert.Equal(new Graphic[] { background, label }, items.Select(i => i.Graphic));
        Assert.Equal(0.4f, items[0].Color.A, 5);
        Assert.Equal(new Vector2(0f, -1f), items[0].Min);
        Assert.Equal(new Vector2(2f, 0f), items[0].Max);
        Assert.Equal(0.32f, items[1].LineHeight, 5);
        Assert.Equal(0.5f, items[1].Color.A, 5);

        canvas.Enabled = false;
        // The list still holds two items here, so the empty result also shows that the call clears
        // it before filling it.
        t.Scene.UI.CollectDrawItems(items);
        Assert.Empty(items);
    }

    [Fact]
    public void NestedCanvasDrawsItsSubtreeOnceInSortingOrder()
    {
        using var t = new TestScene();
        var outer = t.Create("Outer");
        outer.AddComponent<Canvas>().SortingOrder = 5;
        var a = outer.AddComponent<Image>();
        var inner = t.Create("Inner", outer.Transform);
        // The inner canvas sorts by its own order, so its image comes before the outer one
        // although it is the child. The exact list also shows that the outer canvas does not
        // collect it a second time.
        inner.AddComponent<Canvas>().SortingOrder = 1;
        var b = inner.AddComponent<Image>();

        var items = new List<CanvasDrawItem>();
        t.Scene.UI.CollectDrawItems(items);

        Assert.Equal(new Graphic[] { b, a }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void VerticalLayoutStacksLinesFromTheTop()
    {
        using var t = new TestScene();
        var panel = t.Create("Panel");
        panel.AddComponent<Canvas>();
        panel.AddComponent<CanvasScaler>().PixelsPerUnit = 100f;
        panel.AddComponent<RectTransform>().Size = new Vector2(4f, 3f);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.Padding = 0.1f;
        layout.Spacing = 0.05f;
        var first = t.Create("First", panel.Transform).AddComponent<Text>();
        first.FontSize = 20;
        first.Content = "short";
        var second = t.Create("Second", panel.Transform).AddComponent<Text>();
        second.FontSize = 20;
        second.Content = "two\nlines";

        // The layout is applied during the frame, so sizes and positions are read only after it.
        t.Step();

        // The width is 4 less 0.1 of padding on both sides. Each line of size 20 is 0.2 high, so
        // the text with a line break is 0.4.
        Assert.Equal(3.8f, first.RectTransform.Size.X, 4);
        Assert.Equal(0.2f, first.RectTransform.Size.Y, 4);
        Assert.Equal(0.4f, second.RectTransform.Size.Y, 4);
        var firstTop = first.RectTransform.GetWorldPoint(new Vector2(0f, 1f));
        var secondTop = second.RectTransform.GetWorldPoint(new Vector2(0f, 1f));
        // The panel is centred on the origin: its left edge at -2 and top at 1.5 move in by the
        // padding to -1.9 and 1.4.
        Assert.Equal(-1.9f, firstTop.X, 4);
        Assert.Equal(1.4f, firstTop.Y, 4);
        Assert.Equal(1.4f - 0.2f - 0.05f, secondTop.Y, 4);
    }
}
