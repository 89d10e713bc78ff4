using Deepvein.Platform;
using Deepvein.Shell;

namespace Deepvein.Scene;

/// <summary>Composes the game scene: its windows, rows and controllers, in start order.</summary>
public static class GameSceneBuilder
{
    public static Platform.Scene Build(Engine engine)
    {
        var scene = new Platform.Scene(engine, 1, "Game");
        var skin = new UiSkin(engine.Assets);
        scene.Root.Add(new Image("Background", skin.Background)
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = skin.Background == null ? UiSkin.Ink : Color.White,
        });
        return scene;
    }
}
