/*
 * Lays out the painter pop-up and wires it to a CustomImage. Build makes the frame and lets four
 * helpers add the canvas, tools, colour controls and palette; the widgets the painter must reach
 * later are stored in its fields, while clicks and slider moves come back to it through listeners.
 * The vertical positions are constants chained downwards from CanvasTop, so a taller block pushes
 * down what lies under it. PainterHeight is not part of that chain and has to be kept large enough
 * by hand. Closing only hides the returned root, so the same widgets serve the next opening.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Builds the painter pop-up: the 40 x 40 canvas drawn at 8x, the tools, the colour with its
/// sliders, a palette of ready colours, save and reset.
/// </summary>
public static class PainterWindowBuilder
{
    public const float CanvasScale = 8f;
    public const float CanvasPixels = CustomImage.CanvasSize * CanvasScale;

    private const float PainterWidth = 520f;
    private const float PainterHeight = 800f;
    private const float Inset = 24f;
    private const float CanvasTop = 70f;
    private const float CanvasFrame = 6f;
    /// <summary>
    /// With a canvas of 40 pixels a side, CanvasPixels is 320 and the chain runs: tools at 404,
    /// colour at 480, palette at 592, buttons at 656 and their lower edge at 724, inside a panel
    /// 800 high.
    /// </summary>
    private const float ToolTop = CanvasTop + CanvasPixels + 14f;
    private const float ToolHeight = 64f;
    /// <summary>
    /// How far a tool's highlight shows past its button on each side.
    /// </summary>
    private const float ToolLit = 4f;
    private const float ColourTop = ToolTop + ToolHeight + 12f;
    private const float SwatchFrameSize = 96f;
    private const float SwatchInset = 8f;
    private const float SliderRowHeight = 34f;
    private const float LetterSize = 28f;
    private const float SliderHeight = 20f;

    /// <summary>Room for the half of a slider's handle past its track's end (drawn 1.6 times the slider's height), and a margin.</summary>
    private const float HandleRoom = (SliderHeight * 0.8f) + 6f;

    /// <summary>Keeps the handle at the right end of its track clear of the panel's frame.</summary>
    private const float SliderRightInset = 16f;

    private const float PaletteTop = ColourTop + SwatchFrameSize + 16f;
    private const float PaletteInset = 28f;
    private const float SwatchSize = 40f;
    private const float ButtonsTop = PaletteTop + SwatchSize + 24f;
    private const float ButtonHeight = 68f;

    /// <summary>
    /// The palette row is spaced from this array's length. Eleven colours still fit with a gap of
    /// 2; twelve would make the gap negative, and a single one would divide by zero.
    /// </summary>
    private static readonly Color[] sPalette =
    {
        Color.FromHex(0x000000),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0x7F7F7F),
        Color.FromHex(0xD9382B),
        Color.FromHex(0xF2C14E),
        Color.FromHex(0x4FA64A),
        Color.FromHex(0x3A6FD8),
        Color.FromHex(0x8E4FC2),
        Color.FromHex(0xF0B8A0),
        Color.FromHex(0x6B4226),
    };

    public static Image Build(GameSceneContext ctx, CustomImage painter)
    {
        var (root, panel) = PopupFrame.Dark(ctx, "PainterWindow", "PainterPanel", PainterWidth, PainterHeight);
        var (_, close) = PopupFrame.AddTitle(ctx, panel, "Painter", ctx.T("그리기", "Paint"));
        close.OnClick.AddListener(() => root.SetActive(false));
        BuildCanvas(panel, painter);
        BuildTools(ctx, panel, painter);
        BuildColour(ctx, panel, painter);
        BuildPalette(panel, painter);

        var buttons = panel.Add(new HorizontalList("PainterButtons") { Anchor = Anchor.Top(ButtonHeight, ButtonsTop, Inset, Inset), Spacing = 16f, Align = RowAlign.Stretch });
        buttons.AddFill(ctx.Skin.MakeButton("PainterSave", 0f, 0f, 0f, ButtonHeight, ctx.T("저장", "Save"), 26f)).OnClick.AddListener(painter.SaveImage);
        buttons.AddFill(ctx.Skin.MakeButton("PainterReset", 0f, 0f, 0f, ButtonHeight, ctx.T("초기화", "Reset"), 26f)).OnClick.AddListener(painter.ResetImage);
        // Takes what is left under the buttons: from 656 + 68 + 8 = 732 down to 8 above the
        // panel's lower edge, so 60 units for the wrapped text.
        panel.Add(new Text("PainterHint", ctx.T("캔버스를 누르거나 끌어서 칠하세요. Ctrl+Z로 되돌립니다. 저장해야 프로필에 남습니다.", "Tap or drag on the canvas to paint; Ctrl+Z undoes. Save to keep it as your picture."), UiSkin.Caption.Sized(19f).Aligned(TextAlign.Center).Wrapping())
        {
            Anchor = Anchor.Fill(new Insets(16f, ButtonsTop + ButtonHeight + 8f, 16f, 8f)),
        });

        // The note hangs on the root, not on the panel, so the panel's own top has to be added to
        // its offset. That top is worked out for a panel centred on the screen. The 35 is half the
        // height of a note in ProfileWindowBuilder, which puts the note's middle on the canvas's
        // middle: 70 + 160 - 35 = 195 below the panel's top.
        var panelTop = (VirtualScreen.Height - PainterHeight) * 0.5f;
        painter.mSaveSuccessWindow = ProfileWindowBuilder.AddNote(ctx, root, "PainterSaved", ctx.T("저장했습니다", "Saved"), panelTop + CanvasTop + (CanvasPixels * 0.5f) - 35f);
        return root;
    }

    /// <summary>The canvas at 8x over a light ground, so erased (transparent) pixels read as paper.</summary>
    private static void BuildCanvas(Image panel, CustomImage painter)
    {
        // The frame is a larger dark square beneath the canvas: 320 + 2 * 6 = 332 wide and
        // starting 6 higher, so an even border shows all round.
        var framed = CanvasPixels + (2 * CanvasFrame);
        panel.Add(new Image("PainterCanvasFrame") { Anchor = new Anchor(Span.Centred(framed), Span.FromStart(CanvasTop - CanvasFrame, framed)), Color = UiSkin.Ink });
        var place = new Anchor(Span.Centred(CanvasPixels), Span.FromStart(CanvasTop, CanvasPixels));
        panel.Add(new Image("PainterCanvasGround") { Anchor = place, Color = Color.FromHex(0xD8D0C0) });
        // Shares its anchor with the ground so the two squares coincide. The tag and the
        // collider's surface come from CustomImage's own constants, so the painter and this widget
        // agree on them.
        painter.mImage = panel.Add(new Image("PainterCanvas")
        {
            Anchor = place,
            Tag = CustomImage.DotTag,
            Collider = new Collider(0f) { Surface = CustomImage.CanvasSquare },
        });
    }

    /// <summary>The tools in a row, each button over its highlight.</summary>
    private static void BuildTools(GameSceneContext ctx, Image panel, CustomImage painter)
    {
        // The position in this array is the index of the tool's highlight in painter.Backround,
        // and the first entry starts lit. Reordering the entries therefore changes which highlight
        // belongs to which number.
        var tools = new (string Name, string Label, Action Select)[]
        {
            ("PainterPen", ctx.T("펜", "Pen"), painter.Pan),
            ("PainterEraser", ctx.T("지우개", "Eraser"), painter.Eraser),
            ("PainterEyedropper", ctx.T("스포이드", "Pick"), painter.Spoid),
            ("PainterFill", ctx.T("채우기", "Fill"), painter.Paint),
        };
        // The row reaches ToolLit further out than Inset on both sides, and each button is inset
        // by the same amount within its cell, so the outer buttons' edges still stand at 24 like
        // the Save and Reset row below.
        var row = panel.Add(new HorizontalList("PainterTools") { Anchor = Anchor.Top(ToolHeight, ToolTop, Inset - ToolLit, Inset - ToolLit), Spacing = 5f, Align = RowAlign.Stretch });
        painter.Backround = new Image?[tools.Length];
        for (var i = 0; i < tools.Length; i++)
        {
            var cell = row.AddFill(new Node(tools[i].Name + "Cell"));
            var highlight = cell.Add(new Image(tools[i].Name + "Lit") { Anchor = Anchor.Fill(), Color = UiSkin.Gold });
            highlight.SetActive(i == 0);
            painter.Backround[i] = highlight;
            // Added after the highlight, so it covers all but the rim of it.
            var button = cell.Add(ctx.Skin.MakeButton(tools[i].Name, 0f, 0f, 0f, 0f, tools[i].Label, 22f));
            button.Anchor = Anchor.Fill(ToolLit);
            button.OnClick.AddListener(tools[i].Select);
        }
    }

    /// <summary>The selected colour on its frame, and its three sliders beside it.</summary>
    private static void BuildColour(GameSceneContext ctx, Image panel, CustomImage painter)
    {
        panel.Add(new Image("PainterSwatchFrame", ctx.Engine.Assets.LoadSprite("UI/Panel_Light"))
        {
            Anchor = Anchor.TopLeft(Inset, ColourTop, SwatchFrameSize, SwatchFrameSize),
            SliceBorder = UiSkin.SliceBorder,
        });
        // Takes the painter's colour at build time; later changes reach it through mColorImage.
        painter.mColorImage = panel.Add(new Image("PainterSwatch")
        {
            Anchor = Anchor.TopLeft(Inset + SwatchInset, ColourTop + SwatchInset, SwatchFrameSize - (2 * SwatchInset), SwatchFrameSize - (2 * SwatchInset)),
            Color = painter.selectedColor,
        });
        // Starts at 24 + 96 + 14 = 134 and ends 16 before the panel's right edge, so it is 370
        // wide. Its three rows take 3 * 34 = 102, a little more than the swatch's 96 but less than
        // the 112 down to the palette.
        var sliders = panel.Add(new VerticalList("PainterSliders")
        {
            Y = ColourTop,
            Anchor = new Anchor(Span.Stretch(Inset + SwatchFrameSize + 14f, SliderRightInset), Span.Free),
        });
        painter.mRSlider = AddColorSlider(ctx, sliders, "R", Color.FromHex(0xD9382B), painter.SetColor_R);
        painter.mGSlider = AddColorSlider(ctx, sliders, "G", Color.FromHex(0x4FA64A), painter.SetColor_G);
        painter.mBSlider = AddColorSlider(ctx, sliders, "B", Color.FromHex(0x3A6FD8), painter.SetColor_B);
    }

    private static Slider AddColorSlider(GameSceneContext ctx, VerticalList sliders, string channel, Color fill, Action changed)
    {
        // The handle's half hangs past the track at either end: the row leaves room on both sides of
        // the slider (an empty end after it), so the handle never covers the letter or leaves the row.
        var row = sliders.Add(new HorizontalList("PainterRow" + channel) { Height = SliderRowHeight, Anchor = Anchor.Width(), Spacing = HandleRoom });
        row.Add(new Text("PainterLabel" + channel, channel, UiSkin.Body.Aligned(TextAlign.Center)) { Width = LetterSize, Height = LetterSize });
        var slider = row.AddFill(new Slider("Painter" + channel + "Slider")
        {
            Height = SliderHeight,
            TrackSprite = ctx.Skin.SliderTrack,
            HandleSprite = ctx.Skin.SliderHandle,
            FillColor = fill,
        });
        // Empty, but needed: as a third child it makes the list put a second HandleRoom gap after
        // the slider.
        row.Add(new Node("PainterRowEnd" + channel) { Height = SliderRowHeight });
        // The new value is dropped here, since the painter's handlers take no argument.
        slider.OnValueChanged.AddListener(_ => changed());
        return slider;
    }

    /// <summary>A row of ready colours, clear of the panel's frame with a small gap between them.</summary>
    private static void BuildPalette(Image panel, CustomImage painter)
    {
        // The gap is the width left over, shared out and rounded down: (520 - 56 - 10 * 40) / 9 =
        // 7.1, so 7. The row then takes 463 of its 464 units and cannot overflow.
        var row = panel.Add(new HorizontalList("PainterPalette")
        {
            Anchor = Anchor.Top(SwatchSize, PaletteTop, PaletteInset, PaletteInset),
            Spacing = MathF.Floor((PainterWidth - (2 * PaletteInset) - (sPalette.Length * SwatchSize)) / (sPalette.Length - 1)),
        });
        for (var i = 0; i < sPalette.Length; i++)
        {
            // A copy for each round: the listener runs after the loop, when a captured i would
            // already be past the array's end.
            var color = sPalette[i];
            var swatch = row.Add(new Button("PainterPalette" + i.ToString(CultureInfo.InvariantCulture)) { Width = SwatchSize, Height = SwatchSize, Color = color });
            swatch.OnClick.AddListener(() => painter.SelectColor(color));
        }
    }
}
