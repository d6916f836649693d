/*
 * Checks that running the showroom allocates no memory, both when idle and while desktop keys,
 * mouse and wheel are in use. Each test first runs the scene unmeasured, so that work done only at
 * the start stays out of the count.
 */
using System.Numerics;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

public class ShowroomAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShowroomIdlesWithoutAllocating(bool headset)
    {
        using var play = new ShowroomPlay(headset);
        play.StepSeconds(5f);
        Assert.Equal(0, Allocations.Least(() => play.Step(180)));
    }

    [Fact]
    public void TheDesktopKeysAndTheHandModeAllocateNothingWhileUsed()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(ShowroomSlot.Grabbing);
        var input = play.Scene.Input;
        // The keys repeat with different periods, so presses and releases meet in changing
        // combinations: the A button is down for 10 frames of 20, the trigger for 8 of 16.
        void Use(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                input.SetKey(DesktopKeyMap.HandMode, true);
                input.SetKey(DesktopKeyMap.AButton, i % 20 < 10);
                input.SetKey(DesktopKeyMap.LeftStickLeft, i % 30 < 5);
                input.SetKey(DesktopKeyMap.HalfPress, i % 40 < 20);
                input.SetKey(DesktopKeyMap.RightTrigger, i % 16 < 8);
                input.SetKey(DesktopKeyMap.HandModeSwitch, i % 50 == 0);
                input.AddMouseMotion(new Vector2(MathF.Sin(i * 0.1f) * 20f, MathF.Cos(i * 0.13f) * 15f));
                input.AddScroll(i % 25 == 0 ? 1f : 0f);
                play.Step();
            }
        }
        // Twice the measured length, so each key pattern has gone through its full period before
        // counting starts.
        Use(400);
        Assert.Equal(0, Allocations.Least(() => Use(200)));
    }
}
