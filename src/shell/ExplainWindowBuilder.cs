using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>The how-to-play window shown at the first starts; closing it counts one dismissal.</summary>
public static class ExplainWindowBuilder
{
    public static Image Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var shade = ctx.PopupLayer.Add(new Image("ExplainWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = shade.Add(skin.MakePanel("ExplainPanel", 40f, 200f, 460f, 520f));
        panel.Add(new Text("ExplainTitle", ctx.T("광산에 오신 것을 환영합니다", "Welcome to the mine"))
        {
            Y = 20f,
            Width = 460f,
            Height = 44f,
            FontSize = 28f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        panel.Add(new Text("ExplainBody", ctx.T(
            "광석을 눌러 캐면 원석이 나옵니다.\n\n원석을 팔아 골드를 모으고, 골드로 더 깊은 층과 레벨, 동료를 사세요.\n\n스페이스 키로도 캘 수 있습니다. Esc는 열린 창을 닫습니다.",
            "Tap the ore to dig: every full round of work gives raw gems.\n\nSell gems for gold, and spend gold on deeper floors, levels and coworkers.\n\nSpace digs too. Escape closes the open window."))
        {
            X = 28f,
            Y = 80f,
            Width = 404f,
            Height = 330f,
            FontSize = 22f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Parchment,
        });
        var ok = panel.Add(skin.MakeButton("ExplainOk", 130f, 420f, 200f, 70f, ctx.T("시작하기", "Let's dig")));
        ok.OnClick.AddListener(() =>
        {
            GameController.Instance?.FirstTry();
            shade.SetActive(false);
        });
        shade.SetActive(false);
        return shade;
    }
}
