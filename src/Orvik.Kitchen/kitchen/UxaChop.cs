using System.Collections;
using Orvik.Engine;

/// <summary>Swaps the chopping and the flipping figure of the kitchen character on a fixed timetable.</summary>
public class UxaChop : Behaviour
{
    /// <summary>Seconds the flip pose is shown.</summary>
    public const float FlipSeconds = 0.5f;

    /// <summary>Seconds of the first chopping phase.</summary>
    public float waitUxaChopTimeOne = 12f;

    /// <summary>Seconds of the second chopping phase.</summary>
    public float waitUxaChopTimeTwo = 20f;

    /// <summary>The chopping figure.</summary>
    public SceneObject? uxaChop;

    /// <summary>The flipping figure.</summary>
    public SceneObject? uxaFlip;

    protected override void Start() => StartRoutine(WaitUxaChop());

    /// <summary>Chop, flip, chop, flip, for as long as the component exists.</summary>
    public IEnumerator WaitUxaChop()
    {
        var first = new WaitForSeconds(waitUxaChopTimeOne);
        var second = new WaitForSeconds(waitUxaChopTimeTwo);
        var flip = new WaitForSeconds(FlipSeconds);
        while (true)
        {
            Show(uxaChop, true);
            yield return first;
            Show(uxaChop, false);
            Show(uxaFlip, true);
            yield return flip;
            Show(uxaFlip, false);
            Show(uxaChop, true);
            yield return second;
            Show(uxaChop, false);
            Show(uxaFlip, true);
            yield return flip;
            Show(uxaFlip, false);
        }
    }

    private static void Show(SceneObject? figure, bool active)
    {
        if (figure != null) figure.SetActive(active);
    }
}
