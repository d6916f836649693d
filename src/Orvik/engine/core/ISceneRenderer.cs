namespace Orvik.Engine;

/// <summary>Draws a scene; called once per frame at the render point of the frame, after the just-before-render callbacks.</summary>
public interface ISceneRenderer
{
    void Render(Scene scene);
}
