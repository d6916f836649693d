using System.Globalization;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Shows a control's value on a world-space text as "<see cref="Caption"/>: N<see cref="Unit"/>", rounded to a whole
/// number; the text is rewritten only when that number changes, so a value reported every frame costs nothing.
/// Bind <see cref="Show"/> to a control's float event, or call <see cref="Count"/> to show a running count.
/// </summary>
public sealed class ControlReadout : Behaviour
{
    public Text? Label;

    public string Caption = "";

    public string Unit = "";

    private float shown = float.NaN;
    private int count;

    /// <summary>How many times <see cref="Count"/> was called.</summary>
    public int Counted => count;

    public void Show(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.AwayFromZero) + 0f;
        if (rounded == shown || Label == null) return;
        shown = rounded;
        Label.Content = Caption + ": " + rounded.ToString("0", CultureInfo.InvariantCulture) + Unit;
    }

    public void Count()
    {
        count++;
        Show(count);
    }
}
