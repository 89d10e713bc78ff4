using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// The one pop-up kit: a full-screen shade on the scene's pop-up layer that takes every press, with
/// a dark panel (settings, profile, painter, explanation, earlier saves) or a light one (questions,
/// the key list, the statistics, the crew's notices) on it, and a dark panel's title with its close
/// button. Every pop-up is built hidden.
/// </summary>
public static class PopupFrame
{
    public const float TitleTop = 14f;
    public const float TitleHeight = 44f;
    public const float TitleInset = 24f;
    public const float CloseSize = 48f;
    public const float CloseInset = 12f;

    /// <summary>Room the close button and its margin take at the title's right.</summary>
    public const float CloseRoom = CloseSize + CloseInset + 24f;

    /// <summary>The shade and its panel, hidden; the panel is centred across, <paramref name="top"/> down (centred when null).</summary>
    public static (Image Root, Image Panel) Dark(GameSceneContext ctx, string rootName, string panelName, float width, float height, float? top = null)
    {
        var root = ctx.PopupLayer.Add(new Image(rootName)
        {
            Anchor = Anchor.Fill(),
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = root.Add(ctx.Skin.MakePanel(panelName, 0f, 0f, width, height));
        panel.Anchor = top is { } y
            ? new Anchor(Span.Centred(width), Span.FromStart(y, height))
            : Anchor.Centre(width, height);
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>
    /// The shade and a light panel (<paramref name="name"/> + "Panel"), hidden; the panel is centred on
    /// the screen.
    /// </summary>
    public static (Image Root, Image Panel) Light(GameSceneContext ctx, string name, float width, float height)
    {
        var root = ctx.PopupLayer.Add(new Image(name)
        {
            Anchor = Anchor.Fill(),
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var panel = root.Add(new Image(name + "Panel", sprite)
        {
            Anchor = Anchor.Centre(width, height),
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
        });
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>The panel's title at its top left and the close button at its top right (<paramref name="name"/> + "Title", + "Close").</summary>
    public static (Text Title, Button Close) AddTitle(GameSceneContext ctx, Image panel, string name, string title)
    {
        var text = panel.Add(new Text(name + "Title", title, UiSkin.Title.Aligned(TextAlign.Left))
        {
            Anchor = Anchor.Top(TitleHeight, TitleTop, TitleInset, CloseRoom),
        });
        var close = panel.Add(new Button(name + "Close", ctx.Engine.Assets.LoadSprite("UI/Close"))
        {
            Anchor = Anchor.TopRight(CloseInset, TitleTop - 2f, CloseSize, CloseSize),
        });
        return (text, close);
    }
}
