using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Kitchen.Scenes;

/// <summary>The scenes the program can start with, by name; the kitchen is the default.</summary>
public static class KitchenScenes
{
    public const string Default = KitchenScene.Name;

    public const string Placeholder = "placeholder";

    /// <summary>Names of every scene, the default first.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { KitchenScene.Name, ShowroomScene.Name, Placeholder };

    /// <summary>Builds the scene called <paramref name="name"/> into <paramref name="scene"/>; false for an unknown name.</summary>
    public static bool Build(string name, Scene scene)
    {
        switch (name)
        {
            case KitchenScene.Name:
                KitchenScene.Build(scene);
                return true;
            case ShowroomScene.Name:
                ShowroomScene.Build(scene);
                return true;
            case Placeholder:
                PlaceholderScene.Build(scene);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The help lines the host shows for the scene called <paramref name="name"/>.</summary>
    public static IReadOnlyList<string> HelpLines(string name) => name switch
    {
        Placeholder => PlaceholderScene.HelpLines,
        ShowroomScene.Name => ShowroomScene.HelpLines,
        _ => KitchenScene.HelpLines,
    };
}
