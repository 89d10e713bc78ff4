/*
 * Builds a popup with a title, a text and one button, and returns its shade as the handle for
 * showing or hiding it. Pressing the button reports to the GameController, then deactivates the
 * shade. No state is kept here; the count of dismissals is the controller's concern.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>The how-to-play window shown at the first starts; closing it counts one dismissal.</summary>
public static class ExplainWindowBuilder
{
    private const float PanelWidth = 460f;
    private const float PanelHeight = 520f;
    private const float PanelTop = 200f;
    private const float TitleTop = 20f;
    private const float TitleHeight = 44f;
    private const float BodyTop = 80f;
    private const float Inset = 28f;
    private const float ButtonWidth = 200f;
    private const float ButtonHeight = 70f;
    private const float ButtonBottom = 30f;

    public static Image Build(GameSceneContext ctx)
    {
        var (shade, panel) = PopupFrame.Dark(ctx, "ExplainWindow", "ExplainPanel", PanelWidth, PanelHeight, PanelTop);
        panel.Add(new Text("ExplainTitle", ctx.T("광산에 오신 것을 환영합니다", "Welcome to the mine"), UiSkin.Title.Sized(28f))
        {
            Anchor = Anchor.Top(TitleHeight, TitleTop, Inset, Inset),
        });
        // The bottom inset is the button's height and margin plus a gap of 10: 70 + 30 + 10 = 110.
        // That leaves 520 - 80 - 110 = 330 for the text, so a longer text or a higher button must
        // fit that sum.
        panel.Add(new Text("ExplainBody", ctx.T(
            "광석을 눌러 캐면 원석이 나옵니다.\n\n원석을 팔아 골드를 모으고, 골드로 더 깊은 층과 레벨, 동료를 사세요.\n\n스페이스 키로도 캘 수 있습니다. Esc는 열린 창을 닫습니다.",
            "Tap the ore to dig: every full round of work gives raw gems.\n\nSell gems for gold, and spend gold on deeper floors, levels and coworkers.\n\nSpace digs too. Escape closes the open window."), UiSkin.Paragraph.Sized(22f))
        {
            Anchor = Anchor.Fill(new Insets(Inset, BodyTop, Inset, ButtonHeight + ButtonBottom + 10f)),
        });
        var ok = panel.Add(ctx.Skin.MakeButton("ExplainOk", 0f, 0f, ButtonWidth, ButtonHeight, ctx.T("시작하기", "Let's dig")));
        // Replaces the 0, 0 position given to MakeButton: centred across, 30 up from the panel's
        // bottom edge.
        ok.Anchor = new Anchor(Span.Centred(ButtonWidth), Span.FromEnd(ButtonBottom, ButtonHeight));
        ok.OnClick.AddListener(() =>
        {
            // Without a GameController nothing is counted, but the window still closes.
            GameController.Instance?.FirstTry();
            shade.SetActive(false);
        });
        return shade;
    }
}
