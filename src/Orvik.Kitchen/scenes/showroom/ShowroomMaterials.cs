using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>The hall's shared materials, made once per scene; stations make their own for what is theirs.</summary>
public sealed class ShowroomMaterials
{
    public Material Floor { get; } = new(new Color(0.7f, 0.7f, 0.68f), "Showroom floor");
    public Material Wall { get; } = new(new Color(0.9f, 0.89f, 0.86f), "Showroom wall");
    public Material WingFloor { get; } = new(new Color(0.55f, 0.56f, 0.55f), "Wing floor");
    public Material Table { get; } = new(new Color(0.55f, 0.4f, 0.26f), "Table wood");
    public Material Metal { get; } = new(new Color(0.35f, 0.36f, 0.38f), "Metal") { Smoothness = 0.7f };
    public Material Sign { get; } = new(new Color(0.16f, 0.2f, 0.28f), "Sign board");
    public Material CentreMark { get; } = new(new Color(0.95f, 0.75f, 0.2f), "Centre mark");
}
