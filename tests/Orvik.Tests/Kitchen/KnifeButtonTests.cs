using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Kitchen;

public class KnifeButtonTests
{
    private static int Knives(KitchenPlay play) => play.Scene.FindObjectsWithTag("Utensil").Count(o => o.Name == KitchenScene.KnifeTemplateName);

    private static void Press(KitchenPlay play)
    {
        var over = KitchenScene.KnifeButtonAt + new Vector3(0f, 0.12f, 0f);
        play.RightAt(over + new Vector3(0f, 0.25f, 0f), Vector3.Zero);
        play.StepSeconds(0.3f);
        play.RightAt(over, Vector3.Zero);
        play.StepSeconds(0.4f);
        play.RightAt(over + new Vector3(0f, 0.25f, 0f), Vector3.Zero);
        play.StepSeconds(0.4f);
    }

    /// <summary>
    /// The red button left of the board makes one fresh knife per press of an empty hand, from the pristine knife,
    /// however many times it is pressed; a hand holding a knife does not press it.
    /// </summary>
    [Fact]
    public void EachPressOfTheCounterButtonMakesOneFreshKnife()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var button = play.Scene.Find(KitchenScene.KnifeButtonName)!.Transform.FindDeep("Button Cap")!.SceneObject.GetComponent<Button>()!;
        int before = Knives(play);
        for (int press = 1; press <= 5; press++)
        {
            Press(play);
            Assert.Equal(before + press, Knives(play));
            Assert.False(button.ClickingDown);
        }
        var fresh = play.Scene.FindObjectsWithTag("Utensil").Last(o => o.Name == KitchenScene.KnifeTemplateName);
        Assert.True(Vector3.Distance(KitchenScene.KnifeSpawn + new Vector3(-0.05f, 0f, 0.01f), fresh.Transform.Position) < 0.05f);
        Assert.False(fresh.GetComponent<Rigidbody>()!.IsKinematic);

        // With a knife in the hand the button stays up.
        Assert.True(play.Grab(fresh));
        int holding = Knives(play);
        Press(play);
        Assert.Equal(holding, Knives(play));
        Assert.Same(fresh, play.RightHand.HeldGrabbable!.SceneObject);
    }
}
