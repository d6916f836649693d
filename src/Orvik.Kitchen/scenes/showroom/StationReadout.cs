using System.Globalization;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Shows the time scale (and whether slow motion is forced) and a bow's draw on two labels; the texts change only
/// when the figures shown do.
/// </summary>
public sealed class StationReadout : Behaviour
{
    public TimeController? Controller;
    public TextLabel? TimeLabel;
    public Bow? Bow;
    public TextLabel? DrawLabel;

    private int shownScale = -1;
    private bool shownForced;
    private int shownDraw = -1;

    protected override void Update()
    {
        int scale = (int)MathF.Round(Time.TimeScale * 100f);
        bool forced = Controller != null && Controller.ForceTimeScale;
        if (TimeLabel != null && (scale != shownScale || forced != shownForced))
        {
            shownScale = scale;
            shownForced = forced;
            string text = "Time scale " + (scale / 100f).ToString("0.00", CultureInfo.InvariantCulture);
            TimeLabel.Text = forced ? text + " (switch on)" : text;
        }
        if (Bow != null && DrawLabel != null)
        {
            int draw = (int)Bow.DrawPercent;
            if (draw != shownDraw)
            {
                shownDraw = draw;
                DrawLabel.Text = "Draw " + draw.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }
}
