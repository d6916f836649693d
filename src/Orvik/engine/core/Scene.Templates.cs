namespace Orvik.Engine;

public sealed partial class Scene
{
    private TemplateRegistry? templates;

    /// <summary>The scene's object templates by name (<see cref="TemplateRegistry"/>).</summary>
    public TemplateRegistry Templates => templates ??= new TemplateRegistry(this);
}
