/*
 * Holds the palette that the scene builders receive as a parameter and pick from by role, so
 * objects of one kind share one look. The materials are instance fields, created anew with each
 * KitchenMaterials, so one instance has to be passed to all builders for them to share materials.
 * Several entries serve more than one object, and a colour changed here shows up in each of those
 * places.
 */
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>The kitchen's shared materials: colours that tell the objects apart.</summary>
internal sealed class KitchenMaterials
{
    public readonly Material Floor = new(new Color(0.55f, 0.5f, 0.44f), "Floor tiles");
    /// <summary>
    /// Also covers the ceiling, not only the four walls.
    /// </summary>
    public readonly Material Wall = new(new Color(0.86f, 0.84f, 0.78f), "Wall paint");
    /// <summary>
    /// Shared by the main counter, the side counter, the pot shelf and the chef's table.
    /// </summary>
    public readonly Material Counter = new(new Color(0.42f, 0.3f, 0.2f), "Counter wood");
    public readonly Material CounterTop = new(new Color(0.45f, 0.46f, 0.48f), "Counter stone");
    public readonly Material Tray = new(new Color(0.63f, 0.47f, 0.3f), "Cutting board");
    /// <summary>
    /// The alpha of 0.45 goes together with the Transparent flag: this box stands 0.25 high on the
    /// side counter, and the counter top should stay visible through it.
    /// </summary>
    public readonly Material DropZone = new(new Color(0.25f, 0.55f, 0.35f, 0.45f), "Counter space") { Transparent = true };
    public readonly Material Steel = new(new Color(0.78f, 0.8f, 0.84f), "Steel") { Smoothness = 0.9f };
    public readonly Material Handle = new(new Color(0.2f, 0.12f, 0.07f), "Knife handle");
    /// <summary>
    /// Also colours the pancake above the chef's pan.
    /// </summary>
    public readonly Material Spatula = new(new Color(0.9f, 0.35f, 0.1f), "Spatula");
    public readonly Material Cucumber = new(new Color(0.2f, 0.55f, 0.18f), "Cucumber");
    public readonly Material BoardWood = new(new Color(0.72f, 0.55f, 0.33f), "Board");
    public readonly Material RingRed = new(new Color(0.85f, 0.15f, 0.12f), "Ring red");
    public readonly Material RingWhite = new(new Color(0.95f, 0.95f, 0.92f), "Ring white");
    public readonly Material MovingBoard = new(new Color(0.2f, 0.4f, 0.85f), "Moving board");
    public readonly Material Turning = new(new Color(0.95f, 0.8f, 0.15f), "Turning target");
    public readonly Material Melon = new(new Color(0.15f, 0.45f, 0.12f), "Melon rind");
    public readonly Material MelonFlesh = new(new Color(0.9f, 0.25f, 0.3f), "Melon flesh");
    public readonly Material Stand = new(new Color(0.3f, 0.3f, 0.33f), "Stand");
    public readonly Material Copper = new(new Color(0.75f, 0.42f, 0.22f), "Copper") { Smoothness = 0.8f };
    public readonly Material FlareFrame = new(new Color(0.25f, 0.22f, 0.2f), "Flare frame");
    /// <summary>
    /// The emission nearly repeats the base colour, so the flame keeps its orange even where little
    /// light falls on it.
    /// </summary>
    public readonly Material Flame = new(new Color(1f, 0.55f, 0.1f), "Flame") { EmissionColor = new Color(1f, 0.5f, 0.1f) };
    /// <summary>
    /// Used for body, arms and hat of both chef figures, so that swapping them reads as one person
    /// changing pose.
    /// </summary>
    public readonly Material ChefCoat = new(new Color(0.96f, 0.96f, 0.96f), "Chef coat");
    public readonly Material ChefSkin = new(new Color(0.88f, 0.7f, 0.56f), "Chef skin");
    public readonly Material ChefTrousers = new(new Color(0.15f, 0.15f, 0.2f), "Chef trousers");
    public readonly Material Pan = new(new Color(0.12f, 0.12f, 0.12f), "Pan");
    /// <summary>
    /// Orange for the right hand and blue for the left keep the two apart; each emission is a
    /// darker shade of its base colour.
    /// </summary>
    public readonly Material RightHandGlow = new(new Color(1f, 0.6f, 0.15f), "Right hand glow") { EmissionColor = new Color(0.8f, 0.4f, 0.05f) };
    public readonly Material LeftHandGlow = new(new Color(0.3f, 0.75f, 1f), "Left hand glow") { EmissionColor = new Color(0.1f, 0.45f, 0.8f) };
}
