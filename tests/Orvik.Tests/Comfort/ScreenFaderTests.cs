/*
 * Tests the overlay that darkens the view: how it is built, how it covers and clears at scene
 * start, and how fast it moves between levels. Level 1 is fully covered and 0 is clear, and once
 * clear the overlay object is switched off. Scene builds a camera with a configured fader, and
 * most timing tests then count frames until a level is reached, so speeds are checked as frame
 * counts. The last two tests cover a camera that already carries a canvas and a copy made of a
 * live fader.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

public class ScreenFaderTests
{
    private static (TestScene Test, ScreenFader Fader) Scene(Action<ScreenFader>? configure = null, float timeScale = 1f)
    {
        var t = new TestScene();
        t.Scene.MakeCurrent();
        t.Scene.Time.TimeScale = timeScale;
        var camera = t.Create("CenterEyeAnchor");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        // Kept inactive while the fader is added, so that configure can change its settings before
        // it starts with the object.
        camera.SetActive(false);
        var fader = camera.AddComponent<ScreenFader>();
        configure?.Invoke(fader);
        camera.SetActive(true);
        return (t, fader);
    }

    /// <summary>Frames of 1/90 s until the level first equals <paramref name="level"/>; -1 if not within the limit.</summary>
    private static int FramesUntil(TestScene t, ScreenFader f, float level, int limit = 1000)
    {
        // Steps before it looks, so the result is at least 1 even if the level already matched.
        for (int i = 1; i <= limit; i++)
        {
            t.Step();
            if (MathF.Abs(f.CurrentLevel - level) < 1e-6f) return i;
        }
        return -1;
    }

    [Fact]
    public void TheOverlayIsASquareInFrontOfTheEyeThatCatchesNoPointer()
    {
        var (t, f) = Scene();
        using var _t = t;
        var overlay = f.Overlay!;
        Assert.Equal("ScreenFader", overlay.Name);
        Assert.Same(f.Transform, overlay.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 0.03f), overlay.Transform.LocalPosition);
        var image = overlay.GetComponent<Image>()!;
        Assert.False(image.RaycastTarget);
        // Size times scale gives the width in the camera's space, whatever split between the two
        // is used.
        Assert.Equal(0.4f, image.RectTransform.Size.X * overlay.Transform.LocalScale.X, 4);
        Assert.False(overlay.GetComponent<CanvasGroup>()!.Interactable);
        Assert.Equal(1f, f.CurrentLevel);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void AtSceneStartTheViewIsCoveredForASecondThenClearsInASixthOfGameTime(float timeScale)
    {
        var (t, f) = Scene(timeScale: timeScale);
        using var _t = t;
        // 1 s of game time covered, then 1/6 s of fading: in frames of 1/90 s real time, scaled.
        int covered = (int)MathF.Floor(90f * 1f / timeScale) - 1;
        t.Step(covered);
        Assert.Equal(1f, f.CurrentLevel);
        Assert.True(f.Overlay!.ActiveSelf);
        int frames = FramesUntil(t, f, 0f);
        float realSeconds = (covered + frames) / 90f;
        // Real seconds times the scale give game time. At double speed one frame is 0.022 s of it,
        // so the margin of 0.03 allows for about one frame.
        Assert.InRange(realSeconds * timeScale, 1f + (1f / 6f) - 0.03f, 1f + (1f / 6f) + 0.03f);
        t.Step(2);
        Assert.False(f.Overlay.ActiveSelf);
    }

    [Fact]
    public void WithoutTheSceneFadeTheViewStaysCoveredUntilTheFirstRequest()
    {
        var (t, f) = Scene(x => x.FadeOnSceneLoaded = false);
        using var _t = t;
        t.Step(400);
        Assert.Equal(1f, f.CurrentLevel);
        f.DoFadeOut();
        // A sixth of a second is 15 frames at 90 Hz, give or take one.
        Assert.InRange(FramesUntil(t, f, 0f), 14, 16);
    }

    [Fact]
    public void AFadeInFromFourTenthsAtTenPerSecondTakesSixHundredthsAndAFadeOutHalfwayStartsFromTheLevelReached()
    {
        var (t, f) = Scene(x => { x.FadeOnSceneLoaded = false; x.FadeInSpeed = 10f; x.FadeOutSpeed = 6f; });
        using var _t = t;
        // Frames of 1/100 s throughout: 0.06 s is six of them.
        t.Step(1, 0.01f);
        // The view starts covered, so this comes down from 1 to 0.4. The extra frames afterwards
        // check that it stops there.
        f.SetFadeLevel(0.4f);
        while (f.CurrentLevel > 0.4f) t.Step(1, 0.01f);
        t.Step(2, 0.01f);
        Assert.Equal(0.4f, f.CurrentLevel, 5);

        f.DoFadeIn();
        int up = 0;
        while (f.CurrentLevel < 1f && up < 100) { t.Step(1, 0.01f); up++; }
        Assert.Equal(5, up); // 0.1 at once with the request, then five frames

        f.SetFadeLevel(0.4f);
        while (f.CurrentLevel > 0.4f) t.Step(1, 0.01f);
        t.Step(2, 0.01f);
        f.DoFadeIn();
        t.Step(2, 0.01f);
        // 0.4, plus 0.1 with the request, plus 0.1 for each of two frames.
        Assert.Equal(0.7f, f.CurrentLevel, 4);
        f.DoFadeOut();
        // The request itself takes one step of 6 * 0.01 = 0.06 down from 0.7.
        Assert.Equal(0.64f, f.CurrentLevel, 4); // from the level reached, at the fade-out speed
        int down = 0;
        while (f.CurrentLevel > 0f && down < 100) { t.Step(1, 0.01f); down++; }
        // 0.64 / 0.06 is 10.7, so the eleventh frame reaches 0.
        Assert.Equal(11, down);
        t.Step(2, 0.01f);
        Assert.False(f.IsFading);
        Assert.False(f.Overlay!.ActiveSelf);
    }

    /// <summary>
    /// 0.3 at 3 per second is 0.1 s, or ten frames of 0.01 s; the request takes the first step,
    /// which leaves nine. The other direction is set to 20, so using the wrong speed would finish
    /// in about two frames.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, 3f, 20f, 9)]  // down: the fade-out speed, 0.3 at 3/s
    [InlineData(0.2f, 0.5f, 20f, 3f, 9)]  // up: the fade-in speed
    public void SetFadeLevelUsesTheSpeedOfItsDirection(float from, float to, float outSpeed, float inSpeed, int framesOf100th)
    {
        // Both speeds start high so that the starting level is reached quickly; the speeds under
        // test are set only after that.
        var (t, f) = Scene(x => { x.FadeOnSceneLoaded = false; x.FadeInSpeed = 100f; x.FadeOutSpeed = 100f; });
        using var _t = t;
        t.Step();
        f.SetFadeLevel(from);
        FramesUntil(t, f, from);
        f.FadeInSpeed = inSpeed;
        f.FadeOutSpeed = outSpeed;
        f.SetFadeLevel(to);
        int frames = 0;
        while (MathF.Abs(f.CurrentLevel - to) > 1e-5f && frames < 200) { t.Step(1, 0.01f); frames++; }
        Assert.Equal(framesOf100th, frames);
    }

    [Fact]
    public void ACanvasAlreadyOnTheCameraKeepsTheCameraAndItsCanvas()
    {
        var t = new TestScene();
        using var _t = t;
        t.Scene.MakeCurrent();
        var camera = t.Create("CenterEyeAnchor");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        // The canvas has to be there before the fader is added, so this test builds its own scene.
        var hud = t.Create("HUD", camera.Transform);
        hud.AddComponent<Canvas>();
        var fader = camera.AddComponent<ScreenFader>();
        t.Step(3);
        Assert.False(camera.IsDestroyed);
        Assert.False(hud.IsDestroyed);
        Assert.Same(camera, t.Scene.FindWithTag("MainCamera"));
        Assert.Null(fader.Overlay);
        fader.DoFadeIn(); // does nothing without an overlay
        t.Step();
        Assert.Contains(t.Log.Entries, e => e.Message.Contains("no fade overlay made"));
    }

    [Fact]
    public void ACopyOfALiveFaderTakesOverTheOverlayThatCameAlong()
    {
        var (t, f) = Scene(x => x.FadeOnSceneLoaded = false);
        using var _t = t;
        t.Step();
        // A level above 0 keeps the overlay switched on, so the copy is made while a fade is
        // showing.
        f.SetFadeLevel(0.5f);
        t.StepSeconds(0.3f);
        var copy = t.Scene.Instantiate(f.SceneObject);
        var fader = copy.GetComponent<ScreenFader>()!;
        t.Step();
        Assert.False(copy.IsDestroyed);
        // Inactive objects are searched too, so a second overlay could not go unnoticed.
        Assert.Single(copy.GetComponentsInChildren<Canvas>(includeInactive: true));
        Assert.Same(copy.Transform, fader.Overlay!.Transform.Parent);
        // The copied overlay must not be taken for a foreign canvas, which would leave the copy
        // with no overlay, as in the test above.
        Assert.DoesNotContain(t.Log.Entries, e => e.Message.Contains("no fade overlay made"));
        fader.DoFadeOut();
        t.StepSeconds(0.3f);
        Assert.Equal(0f, fader.CurrentLevel);
        // Fading the copy leaves the first fader at its own level, so the two do not share an
        // overlay.
        Assert.Equal(0.5f, f.CurrentLevel, 3);
    }
}
