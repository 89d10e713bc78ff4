using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Scene;

/// <summary>Lays out the lobby: background, title, the start button with its pulsing text, the splash blocker.</summary>
public static class LobbySceneBuilder
{
    public const float StartButtonX = 110f;
    public const float StartButtonY = 660f;
    public const float StartButtonWidth = 320f;
    public const float StartButtonHeight = 100f;

    private const float TitleTop = 200f;
    private const float TitleHeight = 110f;
    private const float SubtitleHeight = 40f;
    private const float GemTop = 390f;
    private const float GemSize = 160f;

    public static Platform.Scene Build(Engine engine)
    {
        var scene = new Platform.Scene(engine, 0, "Lobby");
        var skin = new UiSkin(engine.Assets);
        var korean = LanguageChoice.Current(engine) == SystemLanguage.Korean;
        var root = scene.Root;

        root.Add(new Image("Background", skin.Background)
        {
            Anchor = Anchor.Fill(),
            Color = skin.Background == null ? UiSkin.Ink : Color.White,
        });
        var title = root.Add(new Text("Title", "Deepvein", UiSkin.Display) { Anchor = Anchor.Top(TitleHeight, TitleTop) });
        root.Add(new Text("Subtitle", korean ? "깊은 광맥을 찾아서" : "Dig deep. Strike it rich.", UiSkin.Body.Sized(26f).Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(SubtitleHeight, title.Y + title.Height),
        });
        root.Add(new Image("Gem", engine.Assets.LoadSprite("Gem/Gem_16_3"))
        {
            Anchor = new Anchor(Span.Centred(GemSize), Span.FromStart(GemTop, GemSize)),
            PreserveAspect = true,
        });

        // Centred across, so it stands in the middle of a wide window too (StartButtonX is its place in portrait).
        var startButton = root.Add(skin.MakeButton("StartButton", StartButtonX, StartButtonY, StartButtonWidth, StartButtonHeight, ""));
        startButton.Anchor = new Anchor(Span.Centred(StartButtonWidth), Span.FromStart(StartButtonY, StartButtonHeight));
        var startText = startButton.Add(new Text("StartText", korean ? "터치하여 시작" : "Tap to start", UiSkin.ButtonLabel.Sized(34f))
        {
            Anchor = Anchor.Fill(),
        });

        // The pulse starts from clear.
        startText.Color = startText.Color.WithAlpha(0f);
        var block = root.Add(new Image("BlockImage")
        {
            Anchor = Anchor.Fill(),
            Color = Color.Clear,
            BlocksInput = true,
        });

        // The game music starts here and plays on into the game scene; the start press clicks.
        scene.Add(SoundWindowBuilder.CreateController(engine));
        scene.Add(new LobbyController
        {
            mStartButton = startButton,
            mStartText = startText,
            BlockImage = block,
        });

        // The splash's sound steps aside too when the player has asked for it.
        scene.Add(new BackgroundMute());
        return scene;
    }
}
