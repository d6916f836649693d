namespace Orvik.Engine;

/// <summary>
/// Repeated addition of a playback step to a clip position, with the result of adding it one frame at a time.
/// Inside one binade (doubles sharing an exponent, hence a spacing) every sum that stays in it rounds the step to
/// the same multiple of the spacing, so a run of additions there is one exact product; only the additions that
/// cross into the next binade, and steps that sit exactly halfway between two multiples, are added one by one.
/// </summary>
internal static class PlaybackSteps
{
    private const double TwoTo52 = 4503599627370496.0;

    /// <summary>
    /// Adds <paramref name="step"/> to <paramref name="pos"/> as a loop of <c>pos += step</c> that runs while
    /// <c>pos &lt; limit</c> would, at most <paramref name="most"/> times, and returns how many additions that is.
    /// The first addition that brings <paramref name="pos"/> to the limit or beyond is the last one.
    /// </summary>
    public static int Run(ref double pos, double step, double limit, int most)
    {
        if (most <= 0 || pos >= limit) return 0;
        if (!(pos < limit) || !(step >= 0)) return most; // not a number: cover the frames rather than loop on it
        double p = pos;
        int done = 0;
        while (done < most && p < limit)
        {
            long bits = BitConverter.DoubleToInt64Bits(p);
            int biased = (int)((bits >> 52) & 0x7FF);
            long run = 0;
            double d = 0;
            if (bits > 0 && biased > 52 && biased < 2046)
            {
                double spacing = BitConverter.Int64BitsToDouble((long)(biased - 52) << 52);
                double top = BitConverter.Int64BitsToDouble((long)(biased + 1) << 52);
                double q = step / spacing;
                if (q < TwoTo52 && q - Math.Floor(q) != 0.5)
                {
                    d = Math.Round(q) * spacing;
                    if (d == 0)
                    {
                        // Every addition rounds back to p.
                        done = most;
                        break;
                    }
                    // Additions whose sums stay below the next binade: the j-th of them gives exactly p + j d.
                    run = (long)((top - p) / d);
                    while (run > 0 && p + (run * d) >= top) run--;
                    while (p + ((run + 1) * d) < top) run++;
                }
            }
            if (run == 0)
            {
                p += step;
                done++;
                continue;
            }
            long m = Math.Min(run, most - done);
            long j = m;
            if (p + (m * d) >= limit)
            {
                j = Math.Clamp((long)Math.Ceiling((limit - p) / d), 1, m);
                while (j > 1 && p + ((j - 1) * d) >= limit) j--;
                while (p + (j * d) < limit) j++;
            }
            p += j * d;
            done += (int)j;
        }
        pos = p;
        return done;
    }
}
