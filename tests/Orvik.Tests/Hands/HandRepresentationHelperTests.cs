/*
 * Checks that HandRepresentationHelper hides a hand model while it is close to the other hand and
 * shows it from 0.1 m on.
 */
using System.Numerics;

namespace Orvik.Tests.Hands;

public class HandRepresentationHelperTests
{
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    public void RepresentationShowsFromTheDistanceOn(float distance, bool shown)
    {
        using var t = new TestScene();
        var hand = t.Create("HandModel");
        var other = t.Create("OtherHand");
        var helper = t.Create("Helper").AddComponent<HandRepresentationHelper>();
        helper.HandToToggle = hand.Transform;
        helper.OtherHandTransform = other.Transform;

        // The other hand is left where it was created, so X alone sets the distance. The 0.1 case
        // sits on the limit itself and must count as shown.
        hand.Transform.Position = new Vector3(distance, 0, 0);
        t.Step();
        Assert.Equal(shown, hand.ActiveSelf);

        // Moving apart again shows a hidden hand.
        hand.Transform.Position = new Vector3(1, 0, 0);
        t.Step();
        Assert.True(hand.ActiveSelf);
    }
}
