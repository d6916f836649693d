using Orvik;
using Orvik.Engine;

/// <summary>Removes its utensil when it enters the counter space.</summary>
public class DestroyKnife : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.Tag == "CounterSpace") DestroyObject();
    }

    /// <summary>Destroys its own scene object; for bindable events.</summary>
    public void DestroyObject()
    {
        KitchenUtil.LetGo(SceneObject);
        Scene.Destroy(SceneObject);
    }
}
