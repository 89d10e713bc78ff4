/*
 * Builds two hidden full-screen windows, one to edit the player's name and picture and one to
 * paint a picture, and wires them to the two controllers that do the work. Build adds the
 * controllers to the scene first, because the window builders hand them the images, sliders, notes
 * and input field and attach their methods as listeners. The profile window opens from a clear
 * button laid on the HUD picture, and the painter opens from a button in the profile window, on
 * top of it. Each close button hides just its own window, so closing the painter uncovers the
 * profile window again. Positions are plain pixel offsets: a panel's and a note's from the
 * full-screen root, other controls' from their panel.
 */
using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// Builds the profile pop-up (name, picture choice, the way to the painter), opened by a tap on the
/// HUD's profile picture, and the painter pop-up: the 40 x 40 canvas drawn at 8x, the tools, the
/// colour sliders and palette, save and reset.
/// </summary>
public static class ProfileWindowBuilder
{
    /// <summary>
    /// Screen pixels for one canvas pixel along each side. With the 40-pixel canvas it gives
    /// CanvasPixels = 320, and the painter's rows below the canvas move with it, so a larger scale
    /// also needs a taller PainterHeight.
    /// </summary>
    public const float CanvasScale = 8f;
    public const float CanvasPixels = CustomImage.CanvasSize * CanvasScale;

    /// <summary>How long the "changed" and "saved" notes stay up.</summary>
    public const float NoteSeconds = 1.5f;

    private const float ProfileWidth = 480f;
    private const float ProfileHeight = 450f;
    private const float PainterWidth = 520f;
    /// <summary>
    /// Has to hold the whole stack of rows, measured from the panel's top: canvas 70 to 390, tools
    /// 408 to 464, colour and sliders 484 to 580, palette 596 to 636, buttons 660 to 728, hint 736
    /// to 792. That leaves 8 px at the bottom.
    /// </summary>
    private const float PainterHeight = 800f;
    private const float PictureSize = 160f;

    /// <summary>
    /// The order here is the order on screen from left to right, and the index becomes part of the
    /// swatch's node name (PainterPalette0 and so on). The spacing is worked out from the length.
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

    /// <summary>
    /// Needs the HUD to be built already, since it looks up the picture there by name. Without a
    /// "HudProfile" image the windows are still built and the controller returned, but nothing here
    /// opens the profile window.
    /// </summary>
    public static CustomController Build(GameSceneContext ctx)
    {
        var custom = ctx.Scene.Add(new CustomController());
        var painter = ctx.Scene.Add(new CustomImage());

        var profileRoot = BuildProfileWindow(ctx, custom);
        var painterRoot = BuildPainter(ctx, painter);
        custom.mWindow = profileRoot;
        custom.mPainterWindow = painterRoot;

        // The lookup goes by the name given in BuildProfileWindow; the two strings must stay
        // equal, or there is no button to attach the listener to.
        var paint = profileRoot.Find<Button>("ProfilePaint")!;
        paint.OnClick.AddListener(() =>
        {
            // The painter is prepared on each press, before its window is shown. Moving the root
            // to the last place among its siblings draws it over the profile window, which stays
            // active underneath.
            painter.StartCustom();
            painter.OpenImage();
            painterRoot.SetAsLastSibling();
            painterRoot.SetActive(true);
        });

        // The HUD's picture opens the window.
        if (ctx.Hud.Find<Image>("HudProfile") is { } hud)
        {
            custom.mHudProfile = hud;
            // A child of the picture, so it moves and hides with it. Its size is taken from the
            // picture at this moment; a later resize of the picture would not carry over.
            var open = hud.Add(new Button("HudProfileButton")
            {
                Width = hud.Width,
                Height = hud.Height,
                Color = Color.Clear,
                Tooltip = ctx.T("프로필: 이름과 사진", "Profile: name and picture"),
            });
            open.OnClick.AddListener(() =>
            {
                // The profile is loaded before the window becomes visible, on each opening.
                custom.LoadProfile();
                profileRoot.SetAsLastSibling();
                profileRoot.SetActive(true);
            });
        }

        return custom;
    }

    private static Image BuildProfileWindow(GameSceneContext ctx, CustomController custom)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var root = ctx.PopupLayer.Add(new Image("ProfileWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        // The 200 is the panel's top on screen. The two notes below are placed on the root and
        // repeat it in their own y, so all three have to change together.
        var panel = root.Add(skin.MakePanel("ProfilePanel", (VirtualScreen.Width - ProfileWidth) * 0.5f, 200f, ProfileWidth, ProfileHeight));
        AddTitle(ctx, panel, "Profile", ctx.T("프로필", "Profile"), ProfileWidth, root);

        panel.Add(new Text("ProfileNameLabel", ctx.T("이름", "Name"))
        {
            X = 24f,
            Y = 72f,
            Width = 90f,
            Height = 52f,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        // May be null. The field and the picture frame then fall back to a flat parchment colour;
        // with the sprite present they use white instead.
        var light = assets.LoadSprite("UI/Panel_Light");
        var field = panel.Add(new InputField("ProfileNameField")
        {
            X = 120f,
            Y = 72f,
            Width = ProfileWidth - 144f,
            Height = 52f,
            Sprite = light,
            SliceBorder = UiSkin.SliceBorder,
            Color = light == null ? UiSkin.Parchment : Color.White,
            FontSize = 24f,
            TextColor = UiSkin.Ink,
            Placeholder = ctx.T("이름을 입력하세요", "Type your name"),
            CharacterLimit = CustomController.NameLimit,
        });
        field.OnEndEdit.AddListener(custom.ReadStringName);
        field.OnRefused.AddListener(custom.ShowNameTooLong);
        custom.mNameField = field;
        // A child of the root added after the panel, so it lies over the panel's content,
        // including the picture added further down. At 330 on screen it starts 6 px under the name
        // field, which ends at 200 + 72 + 52 = 324. The 12 in the message is written out and does
        // not follow NameLimit.
        custom.mNameTooLong = AddNote(ctx, root, "ProfileNameTooLong", ctx.T("이름은 12자까지 쓸 수 있어요", "A name has at most 12 characters"), 200f + 130f);

        const float pictureY = 146f;
        var pictureX = (ProfileWidth - PictureSize) * 0.5f;
        panel.Add(new Image("ProfilePictureFrame", light)
        {
            X = pictureX - 10f,
            Y = pictureY - 10f,
            Width = PictureSize + 20f,
            Height = PictureSize + 20f,
            SliceBorder = UiSkin.SliceBorder,
            Color = light == null ? UiSkin.Parchment : Color.White,
        });
        custom.mProfile = panel.Add(new Image("ProfilePicture")
        {
            X = pictureX,
            Y = pictureY,
            Width = PictureSize,
            Height = PictureSize,
        });

        // Centres the 64 px arrows on the picture: 146 + (160 - 64) / 2 = 194.
        var arrowY = pictureY + ((PictureSize - 64f) * 0.5f);
        var previous = panel.Add(skin.MakeButton("ProfilePrevious", 40f, arrowY, 80f, 64f, "<", 32f));
        previous.OnClick.AddListener(custom.ShowPreviousImage);
        var next = panel.Add(skin.MakeButton("ProfileNext", ProfileWidth - 120f, arrowY, 80f, 64f, ">", 32f));
        next.OnClick.AddListener(custom.ShowNextImage);

        const float buttonY = 350f;
        // 68 is the two 24 px side margins plus a 20 px gap, so each button is (480 - 68) / 2 =
        // 206 wide: 24 to 230 and 250 to 456.
        var buttonWidth = (ProfileWidth - 68f) * 0.5f;
        var select = panel.Add(skin.MakeButton("ProfileSelect", 24f, buttonY, buttonWidth, 68f, ctx.T("선택", "Select"), 26f));
        select.OnClick.AddListener(custom.SelectImage);
        panel.Add(skin.MakeButton("ProfilePaint", ProfileWidth - 24f - buttonWidth, buttonY, buttonWidth, 68f, ctx.T("그리기", "Paint"), 26f));

        // Sits 16 px below the panel's lower edge, at 200 + 450 + 16 = 666.
        custom.ChangeSucces = AddNote(ctx, root, "ProfileChanged", ctx.T("프로필 그림을 바꿨습니다", "Profile picture changed"), 200f + ProfileHeight + 16f);
        root.SetActive(false);
        return root;
    }

    private static Image BuildPainter(GameSceneContext ctx, CustomImage painter)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        const float panelY = (VirtualScreen.Height - PainterHeight) * 0.5f;
        var root = ctx.PopupLayer.Add(new Image("PainterWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = root.Add(skin.MakePanel("PainterPanel", (VirtualScreen.Width - PainterWidth) * 0.5f, panelY, PainterWidth, PainterHeight));
        AddTitle(ctx, panel, "Painter", ctx.T("그리기", "Paint"), PainterWidth, root);

        // The canvas at 8x over a light ground, so erased (transparent) pixels read as paper.
        const float canvasY = 70f;
        var canvasX = (PainterWidth - CanvasPixels) * 0.5f;
        // Frame, ground and canvas are added in this order so that each covers the one before; the
        // frame shows as a 6 px border.
        panel.Add(new Image("PainterCanvasFrame")
        {
            X = canvasX - 6f,
            Y = canvasY - 6f,
            Width = CanvasPixels + 12f,
            Height = CanvasPixels + 12f,
            Color = UiSkin.Ink,
        });
        panel.Add(new Image("PainterCanvasGround")
        {
            X = canvasX,
            Y = canvasY,
            Width = CanvasPixels,
            Height = CanvasPixels,
            Color = Color.FromHex(0xD8D0C0),
        });
        painter.mImage = panel.Add(new Image("PainterCanvas")
        {
            X = canvasX,
            Y = canvasY,
            Width = CanvasPixels,
            Height = CanvasPixels,
            Tag = CustomImage.DotTag,
            Collider = new Collider(0f) { Surface = CustomImage.CanvasSquare },
        });

        // Tools, each over its highlight.
        const float toolY = canvasY + CanvasPixels + 18f;
        const float toolWidth = 108f;
        const float toolStep = 121f;
        // The position in this array ties a tool to its highlight: Backround[0] belongs to the
        // pen, 1 to the eraser, 2 to the eyedropper, 3 to the fill. Reorder both sides together.
        var tools = new (string Name, string Label, Action Select)[]
        {
            ("PainterPen", ctx.T("펜", "Pen"), painter.Pan),
            ("PainterEraser", ctx.T("지우개", "Eraser"), painter.Eraser),
            ("PainterEyedropper", ctx.T("스포이드", "Pick"), painter.Spoid),
            ("PainterFill", ctx.T("채우기", "Fill"), painter.Paint),
        };
        painter.Backround = new Image?[tools.Length];
        for (var i = 0; i < tools.Length; i++)
        {
            // Gives 24, 145, 266 and 387; the last button ends at 495 of the panel's 520, so a
            // fifth tool would not fit at this step.
            var x = 24f + (i * toolStep);
            var highlight = panel.Add(new Image(tools[i].Name + "Lit")
            {
                X = x - 4f,
                Y = toolY - 4f,
                Width = toolWidth + 8f,
                Height = 64f,
                Color = UiSkin.Gold,
            });
            // The pen's highlight alone is lit at the start.
            highlight.SetActive(i == 0);
            painter.Backround[i] = highlight;
            var button = panel.Add(skin.MakeButton(tools[i].Name, x, toolY, toolWidth, 56f, tools[i].Label, 22f));
            button.OnClick.AddListener(tools[i].Select);
        }

        // The selected colour and its three sliders.
        const float colorY = toolY + 76f;
        panel.Add(new Image("PainterSwatchFrame", assets.LoadSprite("UI/Panel_Light"))
        {
            X = 24f,
            Y = colorY,
            Width = 96f,
            Height = 96f,
            SliceBorder = UiSkin.SliceBorder,
        });
        painter.mColorImage = panel.Add(new Image("PainterSwatch")
        {
            X = 32f,
            Y = colorY + 8f,
            Width = 80f,
            Height = 80f,
            Color = painter.selectedColor,
        });
        painter.mRSlider = AddColorSlider(ctx, panel, "R", 0, colorY, Color.FromHex(0xD9382B), painter.SetColor_R);
        painter.mGSlider = AddColorSlider(ctx, panel, "G", 1, colorY, Color.FromHex(0x4FA64A), painter.SetColor_G);
        painter.mBSlider = AddColorSlider(ctx, panel, "B", 2, colorY, Color.FromHex(0x3A6FD8), painter.SetColor_B);

        // A palette of ready colours.
        const float paletteY = colorY + 112f;
        // Kept clear of the panel's frame on both sides, with a small gap between swatches.
        const float swatchSize = 40f;
        // Divides by the gaps, not the swatches, so the first and last land 28 px from the panel's
        // edges: 424 / 9 is about 47.1, the last swatch runs from 452 to 492, and neighbours are
        // about 7 px apart. The palette needs at least two colours for this.
        var swatchStep = (PainterWidth - 56f - swatchSize) / (sPalette.Length - 1);
        for (var i = 0; i < sPalette.Length; i++)
        {
            // A local of the loop body, so each listener keeps its own colour. Using sPalette[i]
            // inside the lambda would share i, which is past the end by the time anyone presses.
            var color = sPalette[i];
            var swatch = panel.Add(new Button("PainterPalette" + i.ToString(CultureInfo.InvariantCulture))
            {
                X = MathF.Round(28f + (i * swatchStep)),
                Y = paletteY,
                Width = swatchSize,
                Height = swatchSize,
                Color = color,
            });
            swatch.OnClick.AddListener(() => painter.SelectColor(color));
        }

        const float buttonY = paletteY + 64f;
        var buttonWidth = (PainterWidth - 64f) * 0.5f;
        var save = panel.Add(skin.MakeButton("PainterSave", 24f, buttonY, buttonWidth, 68f, ctx.T("저장", "Save"), 26f));
        save.OnClick.AddListener(painter.SaveImage);
        var reset = panel.Add(skin.MakeButton("PainterReset", PainterWidth - 24f - buttonWidth, buttonY, buttonWidth, 68f, ctx.T("초기화", "Reset"), 26f));
        reset.OnClick.AddListener(painter.ResetImage);
        panel.Add(new Text("PainterHint", ctx.T("캔버스를 누르거나 끌어서 칠하세요. Ctrl+Z로 되돌립니다. 저장해야 프로필에 남습니다.", "Tap or drag on the canvas to paint; Ctrl+Z undoes. Save to keep it as your picture."))
        {
            X = 16f,
            Y = buttonY + 76f,
            Width = PainterWidth - 32f,
            Height = PainterHeight - buttonY - 84f,
            FontSize = 19f,
            Wrap = true,
            Color = UiSkin.Muted,
        });

        // Centred on the canvas: half the canvas down from its top, less 35, half the note's
        // height. panelY is included because the note hangs on the root.
        painter.mSaveSuccessWindow = AddNote(ctx, root, "PainterSaved", ctx.T("저장했습니다", "Saved"), panelY + canvasY + (CanvasPixels * 0.5f) - 35f);
        root.SetActive(false);
        return root;
    }

    private static Slider AddColorSlider(GameSceneContext ctx, Image panel, string channel, int row, float top, Color fill, Action changed)
    {
        // Rows are 32 px apart and start 4 px down, so the third ends at 4 + 64 + 28 = 96, level
        // with the bottom of the swatch frame.
        var y = top + 4f + (row * 32f);
        panel.Add(new Text("PainterLabel" + channel, channel)
        {
            X = 134f,
            Y = y,
            Width = 28f,
            Height = 28f,
            FontSize = 22f,
            Color = UiSkin.Parchment,
        });
        var slider = panel.Add(new Slider("Painter" + channel + "Slider")
        {
            // The handle's half hangs left of the track at 0: leave room so it never covers the letter.
            X = 180f,
            Y = y + 4f,
            Width = PainterWidth - 180f - 32f,
            Height = 20f,
            TrackSprite = ctx.Skin.SliderTrack,
            HandleSprite = ctx.Skin.SliderHandle,
            FillColor = fill,
        });
        // The new value is dropped, as the painter's handlers take no argument; the slider itself
        // is returned for the painter to hold.
        slider.OnValueChanged.AddListener(_ => changed());
        return slider;
    }

    private static void AddTitle(GameSceneContext ctx, Image panel, string name, string title, float width, Image root)
    {
        // The title ends 76 px short of the panel's right edge and the close button starts 60 px
        // short of it, which keeps 16 px between them for either panel width.
        panel.Add(new Text(name + "Title", title)
        {
            X = 24f,
            Y = 14f,
            Width = width - 100f,
            Height = 44f,
            FontSize = 30f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        var close = panel.Add(new Button(name + "Close", ctx.Engine.Assets.LoadSprite("UI/Close"))
        {
            X = width - 60f,
            Y = 12f,
            Width = 48f,
            Height = 48f,
        });
        close.OnClick.AddListener(() => root.SetActive(false));
    }

    /// <summary>A short note on light paper that hides itself after <see cref="NoteSeconds"/>.</summary>
    private static Image AddNote(GameSceneContext ctx, Image root, string name, string message, float y)
    {
        const float width = 340f;
        const float height = 70f;
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var note = root.Add(new Image(name, sprite)
        {
            X = (VirtualScreen.Width - width) * 0.5f,
            Y = y,
            Width = width,
            Height = height,
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
        });
        note.Add(new Text(name + "Text", message)
        {
            Width = width,
            Height = height,
            FontSize = 22f,
            Color = UiSkin.Ink,
        });
        note.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = NoteSeconds }, note);
        return note;
    }
}
