/*
 * Creates the two scene behaviours, CustomController for the profile and CustomImage for the
 * painter, builds a window for each and connects them. The profile window is built first and its
 * paint button is wired only afterwards, because the listener needs the painter's root. Widgets
 * that the controller works with are stored in its fields, and the buttons and the name field call
 * its methods. Both windows are hidden and shown again rather than rebuilt, so work needed at each
 * opening sits in the click listeners. AddNote also serves the painter's window.
 */
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Builds the profile pop-up (name, picture choice, the way to the painter), opened by a tap on the
/// HUD's profile picture, and hands the painter pop-up its opening button.
/// </summary>
public static class ProfileWindowBuilder
{
    /// <summary>How long the "changed" and "saved" notes stay up.</summary>
    public const float NoteSeconds = 1.5f;

    private const float ProfileWidth = 480f;
    private const float ProfileHeight = 450f;
    /// <summary>
    /// Notes hang on the window's root rather than the panel, so this is added to their offsets to
    /// turn a place in the panel into one on the screen.
    /// </summary>
    private const float ProfileTop = 200f;
    private const float Inset = 24f;
    private const float NameTop = 72f;
    private const float NameHeight = 52f;
    private const float NameLabelWidth = 90f;
    private const float PictureSize = 160f;
    private const float PictureTop = 146f;
    private const float PictureFrame = 10f;
    private const float ArrowInset = 40f;
    private const float ArrowWidth = 80f;
    private const float ArrowHeight = 64f;
    private const float ButtonsTop = 350f;
    private const float ButtonHeight = 68f;
    private const float ButtonGap = 20f;
    private const float NoteWidth = 340f;
    private const float NoteHeight = 70f;
    private const float NoteGap = 16f;

    /// <summary>The name's note stands just under the name row, over the picture.</summary>
    private const float NameTooLongTop = 130f;

    /// <summary>
    /// Call it after the HUD has been built, since the opening button is attached to a picture
    /// found there. Returns the controller with its windows already set.
    /// </summary>
    public static CustomController Build(GameSceneContext ctx)
    {
        var custom = ctx.Scene.Add(new CustomController());
        var painter = ctx.Scene.Add(new CustomImage());

        var profileRoot = BuildProfileWindow(ctx, custom);
        var painterRoot = PainterWindowBuilder.Build(ctx, painter);
        custom.mWindow = profileRoot;
        custom.mPainterWindow = painterRoot;

        // Found by the name given in BuildProfileWindow; renaming the button there alone would
        // make the listener line below fail on null.
        var paint = profileRoot.Find<Button>("ProfilePaint")!;
        paint.OnClick.AddListener(() =>
        {
            // The painter is prepared before its window appears, then the window is raised above
            // the profile window, which stays open beneath it.
            painter.StartCustom();
            painter.OpenImage();
            painterRoot.SetAsLastSibling();
            painterRoot.SetActive(true);
        });

        // The HUD's picture opens the window.
        if (ctx.Hud.Find<Image>("HudProfile") is { } hud)
        {
            // Without a HUD picture both windows still exist, but mHudProfile stays unset and
            // nothing here opens the profile.
            custom.mHudProfile = hud;
            // An invisible button over the whole picture: it takes the taps while the picture
            // stays visible.
            var open = hud.Add(new Button("HudProfileButton")
            {
                Anchor = Anchor.Fill(),
                Color = Color.Clear,
                Tooltip = ctx.T("프로필: 이름과 사진", "Profile: name and picture"),
            });
            open.OnClick.AddListener(() =>
            {
                // Runs at every opening, before the window shows, not once at build time.
                custom.LoadProfile();
                profileRoot.SetAsLastSibling();
                profileRoot.SetActive(true);
            });
        }

        return custom;
    }

    /// <summary>A short note on light paper, <paramref name="y"/> down the screen, that hides itself after <see cref="NoteSeconds"/>.</summary>
    public static Image AddNote(GameSceneContext ctx, Image root, string name, string message, float y)
    {
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        // When the sprite did not load, the image falls back to a plain parchment colour so the
        // dark text stays readable.
        var note = root.Add(new Image(name, sprite)
        {
            Anchor = new Anchor(Span.Centred(NoteWidth), Span.FromStart(y, NoteHeight)),
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
        });
        note.Add(new Text(name + "Text", message, UiSkin.InkBody) { Anchor = Anchor.Fill() });
        // Starts hidden; whoever owns the returned image activates it when there is something to
        // report.
        note.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = NoteSeconds }, note);
        return note;
    }

    /// <summary>
    /// Makes the window and fills the controller's widget fields. The paint button is left without
    /// a listener here, for Build to add.
    /// </summary>
    private static Image BuildProfileWindow(GameSceneContext ctx, CustomController custom)
    {
        var (root, panel) = PopupFrame.Dark(ctx, "ProfileWindow", "ProfilePanel", ProfileWidth, ProfileHeight, ProfileTop);
        var (_, close) = PopupFrame.AddTitle(ctx, panel, "Profile", ctx.T("프로필", "Profile"));
        close.OnClick.AddListener(() => root.SetActive(false));
        custom.mNameField = BuildNameRow(ctx, panel, custom);
        // The 12 is plain text in both languages, while the field's limit comes from
        // CustomController.NameLimit, so the two must be changed together. The note lands at 200 +
        // 130 = 330 on the screen, just under the name row's end at 324.
        custom.mNameTooLong = AddNote(ctx, root, "ProfileNameTooLong", ctx.T("이름은 12자까지 쓸 수 있어요", "A name has at most 12 characters"), ProfileTop + NameTooLongTop);
        custom.mProfile = BuildPicture(ctx, panel, custom);

        var buttons = panel.Add(new HorizontalList("ProfileButtons") { Anchor = Anchor.Top(ButtonHeight, ButtonsTop, Inset, Inset), Spacing = ButtonGap, Align = RowAlign.Stretch });
        var select = buttons.AddFill(ctx.Skin.MakeButton("ProfileSelect", 0f, 0f, 0f, ButtonHeight, ctx.T("선택", "Select"), 26f));
        select.OnClick.AddListener(custom.SelectImage);
        buttons.AddFill(ctx.Skin.MakeButton("ProfilePaint", 0f, 0f, 0f, ButtonHeight, ctx.T("그리기", "Paint"), 26f));

        // Stands below the panel, at 200 + 450 + 16 = 666, so it covers none of the window's
        // controls.
        custom.ChangeSucces = AddNote(ctx, root, "ProfileChanged", ctx.T("프로필 그림을 바꿨습니다", "Profile picture changed"), ProfileTop + ProfileHeight + NoteGap);
        return root;
    }

    /// <summary>
    /// The label keeps its 90 units and the field takes the rest of the row: 480 - 48 - 90 - 6 =
    /// 336. A finished edit and a refused one go to different methods of the controller.
    /// </summary>
    private static InputField BuildNameRow(GameSceneContext ctx, Image panel, CustomController custom)
    {
        var row = panel.Add(new HorizontalList("ProfileNameRow") { Anchor = Anchor.Top(NameHeight, NameTop, Inset, Inset), Spacing = 6f, Align = RowAlign.Stretch });
        row.Add(new Text("ProfileNameLabel", ctx.T("이름", "Name"), UiSkin.Body.Sized(24f)) { Width = NameLabelWidth });
        var light = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var field = row.AddFill(new InputField("ProfileNameField")
        {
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
        return field;
    }

    /// <summary>The chosen picture on a light frame, with the arrows that step through the pictures either side.</summary>
    private static Image BuildPicture(GameSceneContext ctx, Image panel, CustomController custom)
    {
        var light = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var framed = PictureSize + (2 * PictureFrame);
        panel.Add(new Image("ProfilePictureFrame", light)
        {
            Anchor = new Anchor(Span.Centred(framed), Span.FromStart(PictureTop - PictureFrame, framed)),
            SliceBorder = UiSkin.SliceBorder,
            Color = light == null ? UiSkin.Parchment : Color.White,
        });
        // Created without a sprite; the controller receives it as mProfile.
        var picture = panel.Add(new Image("ProfilePicture") { Anchor = new Anchor(Span.Centred(PictureSize), Span.FromStart(PictureTop, PictureSize)) });

        // Centres the arrows on the picture's height: 146 + (160 - 64) / 2 = 194, so both middles
        // are at 226. Sideways an arrow ends at 120 and the frame begins at 150.
        var arrowTop = PictureTop + ((PictureSize - ArrowHeight) * 0.5f);
        var previous = panel.Add(ctx.Skin.MakeButton("ProfilePrevious", 0f, 0f, ArrowWidth, ArrowHeight, "<", 32f));
        previous.Anchor = new Anchor(Span.FromStart(ArrowInset, ArrowWidth), Span.FromStart(arrowTop, ArrowHeight));
        previous.OnClick.AddListener(custom.ShowPreviousImage);
        var next = panel.Add(ctx.Skin.MakeButton("ProfileNext", 0f, 0f, ArrowWidth, ArrowHeight, ">", 32f));
        next.Anchor = new Anchor(Span.FromEnd(ArrowInset, ArrowWidth), Span.FromStart(arrowTop, ArrowHeight));
        next.OnClick.AddListener(custom.ShowNextImage);
        return picture;
    }
}
