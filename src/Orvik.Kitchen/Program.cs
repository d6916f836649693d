using Orvik.Engine;

namespace Orvik.Kitchen;

/// <summary>The game's entry point.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var scene = new Scene(new SceneOptions { LogToConsole = true });
        scene.Log.Info($"{Orvik.Desktop.HostInfo.WindowTitle}: engine core up; the window arrives with the desktop host.");
        scene.Step(1f / 90f, 90);
        return 0;
    }
}
