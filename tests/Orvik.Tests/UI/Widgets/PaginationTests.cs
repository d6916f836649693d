/*
 * Checks that a carousel's page count, dots, arrow buttons and scroll position agree. Build
 * creates the carousel and steps four frames, so that layout and page count are ready before a
 * test reads them. The tests then page by method call, let the scroll run and compare the pager
 * with the scroll view. Others change the content or page before anything is counted.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

public class PaginationTests
{
    // Carousel 400 wide; cards 100 wide with 20 spacing and 10 padding: n cards make 10 + 120 n.
    private static (KitPanel K, VRUIPagination Pager) Build(int cards)
    {
        var k = new KitPanel();
        var pager = VRUIControls.CreateCarousel(k.Canvas.Transform, new Vector2(400f, 160f), cards, new Vector2(100f, 120f), 20f, 18);
        pager.Transform.Parent!.LocalPosition = new Vector3(0f, -150f, 0f);
        k.Step(4);
        return (k, pager);
    }

    /// <summary>
    /// The expected pages are the content width over the view width of 400, rounded up: 3 cards
    /// make 370 and 1 page, 8 make 970 (2.4) and 3 pages, 23 make 2770 (6.9) and 7 pages.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(8, 3)]
    [InlineData(23, 7)]
    public void Pages_come_from_the_content_width_with_one_dot_each(int cards, int pages)
    {
        var (k, pager) = Build(cards);
        using var _ = k;
        Assert.Equal(pages, pager.Pages);
        // A single page leaves nothing to scroll, so the pager and the parents of both arrows are
        // hidden and there are no dot or arrow states to check.
        if (pages == 1)
        {
            Assert.False(pager.SceneObject.ActiveSelf);
            Assert.False(pager.leftButton!.Transform.Parent!.SceneObject.ActiveSelf);
            Assert.False(pager.rightButton!.Transform.Parent!.SceneObject.ActiveSelf);
            return;
        }
        Assert.Equal(pages, pager.Dots.Count);
        Assert.Equal(pages, pager.GetComponentsInChildren<VRUIRadio>().Length);
        Assert.True(pager.Dots[0].IsOn);
        var left = pager.leftButton!;
        Assert.False(left.GetComponent<UIButton>()!.Interactable);
        Assert.Equal(0.3f, left.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, pager.rightButton!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Paging_right_to_the_end_and_back_keeps_dots_and_buttons_in_step()
    {
        var (k, pager) = Build(8);
        using var _ = k;
        var view = pager.carousel!.GetComponent<UIScrollView>()!;
        // Three steps right from page 0 of 3 reach the indices 1, 2 and 2: the last call must stop
        // at the end. The way back likewise asks for 1, 0 and -1 and must stay on dot 0.
        for (int page = 1; page <= 3; page++)
        {
            pager.PageRight();
            k.Rig.StepSeconds(3f);
            Assert.False(pager.Scrolling);
            Assert.Equal(Math.Min(page, 2), pager.CurrentIndex);
            Assert.True(pager.Dots[Math.Min(page, 2)].IsOn);
        }
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        Assert.False(pager.rightButton!.GetComponent<UIButton>()!.Interactable);
        Assert.True(pager.leftButton!.GetComponent<UIButton>()!.Interactable);
        for (int page = 1; page >= -1; page--)
        {
            pager.PageLeft();
            k.Rig.StepSeconds(3f);
            Assert.True(pager.Dots[Math.Max(page, 0)].IsOn);
        }
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_pressed_dot_stays_on_while_the_scroll_passes_other_pages()
    {
        var (k, pager) = Build(23);
        using var _ = k;
        var third = pager.Dots[2];
        // PageTo and IsOn together stand for a click on the third dot. The scroll from page 0
        // passes page 1, which must not take the mark away from the chosen dot.
        pager.PageTo(third.Transform);
        third.IsOn = true;
        // The cap of 120 frames keeps a scroll that never ends from hanging the test; the check
        // after the loop then fails.
        for (int i = 0; i < 120 && pager.Scrolling; i++)
        {
            k.Step();
            Assert.True(third.IsOn);
        }
        Assert.False(pager.Scrolling);
        Assert.Equal(2, pager.CurrentIndex);
    }

    [Fact]
    public void The_dots_follow_a_change_of_the_content_width()
    {
        var (k, pager) = Build(8);
        using var _ = k;
        var content = pager.content!.Transform;
        // Fifteen more elements of card size bring the 8 cards to 23, so the counts match the
        // 23-card case; destroying them must lead back to 3 pages.
        for (int i = 0; i < 15; i++) DefaultControls.Element("Extra " + i, content, new Vector2(100f, 120f));
        k.Step(4);
        Assert.Equal(7, pager.Pages);
        Assert.Equal(7, pager.GetComponentsInChildren<VRUIRadio>().Length);
        for (int i = 0; i < 15; i++) k.Scene.Destroy(content.Find("Extra " + i)!.SceneObject);
        k.Step(4);
        Assert.Equal(3, pager.Pages);
        Assert.Equal(3, pager.GetComponentsInChildren<VRUIRadio>().Length);
    }

    [Fact]
    public void Scrolling_before_the_pages_are_counted_does_not_throw()
    {
        using var k = new KitPanel();
        var pager = VRUIControls.CreateCarousel(k.Canvas.Transform, new Vector2(400f, 160f), 8, new Vector2(100f, 120f), 20f, 18);
        // No frame has run since creation, so there is no page count yet. Neither call may throw
        // or spoil the count made later.
        pager.PageRight();
        pager.UpdatePositionIndex(0.5f);
        k.Step(4);
        Assert.Equal(3, pager.Pages);
    }
}
