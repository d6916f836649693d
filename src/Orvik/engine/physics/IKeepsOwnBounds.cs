namespace Orvik.Engine;

/// <summary>
/// Marks a component whose object puts itself back when it leaves the world (a vehicle that resets below its
/// own height, say): the physics world's out-of-world bound leaves such an object alone.
/// </summary>
public interface IKeepsOwnBounds
{
}
