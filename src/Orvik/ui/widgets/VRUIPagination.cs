using System.Collections;
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// Page dots and left/right buttons for a horizontally scrolling carousel. It counts the pages from the content's
/// width (one carousel width a page), builds one radio dot per page from <see cref="pageIndicator"/>, scrolls smoothly
/// to a chosen page, and keeps the dots and the buttons in step with the scroll position. Needs a toggle group on its
/// own scene object.
/// </summary>
public class VRUIPagination : Behaviour
{
    /// <summary>Share of the remaining way the scroll moves per second.</summary>
    public const float ScrollSpeed = 5f;

    /// <summary>How close the scroll must come to the page to stop there.</summary>
    public const float ScrollSnap = 0.0005f;

    /// <summary>Alpha of a button that cannot be used.</summary>
    public const float DisabledAlpha = 0.3f;

    public SceneObject? leftButton;
    public SceneObject? rightButton;
    public SceneObject? content;
    public SceneObject? carousel;
    public SceneObject? pageIndicator;

    private float carouselWidth;
    private float contentWidth;
    private readonly List<VRUIRadio> dots = new();
    private int pages;
    private int currentIndex;
    private float targetPosition;
    private bool scrolling;
    private bool scrollSelectsDots = true;
    private UIToggleGroup? group;
    private UIScrollView? scrollView;
    private RectTransform? contentRect;
    private HorizontalLayoutGroup? layout;
    private Action<System.Numerics.Vector2>? onScroll;

    /// <summary>Pages counted the last time the dots were built.</summary>
    public int Pages => pages;

    public int CurrentIndex => currentIndex;

    public IReadOnlyList<VRUIRadio> Dots => dots;

    /// <summary>Whether the pagination is moving the carousel to a page.</summary>
    public bool Scrolling => scrolling;

    public float TargetPosition => targetPosition;

    protected override void Start()
    {
        group = GetComponent<UIToggleGroup>();
        if (carousel != null && carousel.GetComponent<RectTransform>() is { } rect) carouselWidth = rect.Size.X;
        scrollView = carousel?.GetComponent<UIScrollView>();
        contentRect = content?.GetComponent<RectTransform>();
        layout = content?.GetComponent<HorizontalLayoutGroup>();
        onScroll ??= p => UpdatePositionIndex(p.X);
        if (scrollView != null) scrollView.OnValueChanged.AddListener(onScroll);
    }

    protected override void OnDestroy()
    {
        if (scrollView != null && onScroll != null) scrollView.OnValueChanged.RemoveListener(onScroll);
    }

    protected override void Update()
    {
        if (contentRect != null && contentRect.Size.X != contentWidth)
        {
            contentWidth = contentRect.Size.X;
            StartRoutine(CreatePagination());
        }
        if (scrolling && scrollView != null)
        {
            float pos = scrollView.HorizontalNormalizedPosition;
            pos += (targetPosition - pos) * MathUtil.Clamp01(Scene.Time.DeltaTime * ScrollSpeed);
            if (MathF.Abs(pos - targetPosition) < ScrollSnap)
            {
                pos = targetPosition;
                scrolling = false;
            }
            scrollView.HorizontalNormalizedPosition = pos;
        }
    }

    /// <summary>Scrolls to the page before the current one.</summary>
    public void PageLeft()
    {
        scrollSelectsDots = true;
        ScrollToPage(currentIndex - 1);
    }

    /// <summary>Scrolls to the page after the current one.</summary>
    public void PageRight()
    {
        scrollSelectsDots = true;
        ScrollToPage(currentIndex + 1);
    }

    /// <summary>The carousel is dragged by hand: stop moving it to a page.</summary>
    public void OnCarouselDrag()
    {
        scrolling = false;
        scrollSelectsDots = true;
    }

    /// <summary>Scrolls to the page of the dot <paramref name="dot"/>, keeping that dot on while the scroll passes other pages.</summary>
    public void PageTo(Transform dot)
    {
        scrollSelectsDots = false;
        ScrollToPage(dot.GetSiblingIndex());
    }

    /// <summary>Starts a smooth scroll to page <paramref name="index"/> (kept within the pages).</summary>
    public void ScrollToPage(int index)
    {
        currentIndex = ClampPage(index);
        float spacing = layout != null ? layout.Spacing : 0f;
        float padding = layout != null ? layout.Padding : 0f;
        float room = contentWidth - carouselWidth;
        targetPosition = room > 0f ? MathF.Min((carouselWidth - (spacing - padding)) * currentIndex / room, 1f) : 0f;
        scrolling = true;
    }

    /// <summary>Shows the buttons that can be used at scroll position <paramref name="pos"/> and, unless a dot was pressed, switches on the dot of its page.</summary>
    public void UpdatePositionIndex(float pos)
    {
        SetButton(leftButton, pos >= 0.01f);
        SetButton(rightButton, pos <= 0.99f);
        currentIndex = carouselWidth > 0f ? (int)MathF.Floor(contentWidth * pos / carouselWidth) : 0;
        int i = ClampPage(currentIndex);
        if (scrollSelectsDots && i < dots.Count) dots[i].IsOn = true;
    }

    // Before the pages are counted there are none: index 0.
    private int ClampPage(int index) => pages > 0 ? Math.Clamp(index, 0, pages - 1) : 0;

    private static void SetButton(SceneObject? o, bool usable)
    {
        if (o == null) return;
        if (o.GetComponent<UIButton>() is { } button) button.Interactable = usable;
        if (o.GetComponent<CanvasGroup>() is { } canvasGroup) canvasGroup.Alpha = usable ? 1f : DisabledAlpha;
    }

    private IEnumerator CreatePagination()
    {
        if (content != null)
        {
            var fitter = content.GetComponent<ContentSizeFitter>();
            if (fitter != null) fitter.Enabled = false;
            UILayout.Rebuild(content);
            if (fitter != null) fitter.Enabled = true;
        }
        yield return Wait.NextFrame;

        pages = carouselWidth > 0f ? (int)MathF.Ceiling(contentWidth / carouselWidth) : 0;
        dots.Clear();
        if (pages > 1)
        {
            var old = GetComponentsInChildren<VRUIRadio>(includeInactive: true);
            for (int i = 0; i < old.Length; i++) Scene.Destroy(old[i].SceneObject);
            if (pageIndicator != null)
            {
                for (int i = 0; i < pages; i++)
                {
                    var dot = Scene.Instantiate(pageIndicator, Transform);
                    if (!dot.ActiveSelf) dot.SetActive(true);
                    var radio = dot.GetComponent<VRUIRadio>();
                    if (radio == null) continue;
                    var dotTransform = dot.Transform;
                    radio.onPointerClick.AddListener(_ => PageTo(dotTransform));
                    radio.Group = group;
                    dots.Add(radio);
                }
            }
            UILayout.Rebuild(SceneObject);
            group?.SetAllTogglesOff(sendCallback: true);
            SceneObject.SetActive(true);
            if (scrollView != null) UpdatePositionIndex(scrollView.HorizontalNormalizedPosition);
        }
        else
        {
            SceneObject.SetActive(false);
            leftButton?.Transform.Parent?.SceneObject.SetActive(false);
            rightButton?.Transform.Parent?.SceneObject.SetActive(false);
        }
        VRUIColorPalette.Instance?.UpdateColors();
    }
}
