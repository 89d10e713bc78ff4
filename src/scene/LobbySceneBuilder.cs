using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Scene;

/// <summary>Lays out the lobby: background, title, the start button with its pulsing text, the splash blocker.</summary>
public static class LobbySceneBuilder
{
    public const float StartButtonX = 110f;
    public const float StartButtonY = 660f;
    public const float StartButtonWidth = 320f;
    public const float StartButtonHeight = 100f;

    public static Platform.Scene Build(Engine engine)
    {
        var scene = new Platform.Scene(engine, 0, "Lobby");
        var skin = new UiSkin(engine.Assets);
        var korean = LanguageChoice.Current(engine) == SystemLanguage.Korean;
        var root = scene.Root;

        root.Add(new Image("Background", skin.Background)
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = skin.Background == null ? UiSkin.Ink : Color.White,
        });
        root.Add(new Text("Title", "Deepvein")
        {
            Y = 200f,
            Width = VirtualScreen.Width,
            Height = 110f,
            FontSize = 84f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        root.Add(new Text("Subtitle", korean ? "깊은 광맥을 찾아서" : "Dig deep. Strike it rich.")
        {
            Y = 310f,
            Width = VirtualScreen.Width,
            Height = 40f,
            FontSize = 26f,
            Color = UiSkin.Parchment,
        });
        root.Add(new Image("Gem", engine.Assets.LoadSprite("Gem/Gem_16_3"))
        {
            X = 190f,
            Y = 390f,
            Width = 160f,
            Height = 160f,
            PreserveAspect = true,
        });

        var startButton = root.Add(skin.MakeButton("StartButton", StartButtonX, StartButtonY, StartButtonWidth, StartButtonHeight, ""));
        var startText = startButton.Add(new Text("StartText", korean ? "터치하여 시작" : "Tap to start")
        {
            Width = StartButtonWidth,
            Height = StartButtonHeight,
            FontSize = 34f,
            Color = UiSkin.Parchment.WithAlpha(0f),
            Outline = true,
        });
        var block = root.Add(new Image("BlockImage")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = Color.Clear,
            BlocksInput = true,
        });

        scene.Add(new LobbyController
        {
            mStartButton = startButton,
            mStartText = startText,
            BlockImage = block,
        });
        return scene;
    }
}
