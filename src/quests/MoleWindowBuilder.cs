using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// Builds the mole game: the "Moles" play button under the "dig deeper" button (with the plays left), and
/// the full-screen pop-up with the time, the score, a 3 x 3 field of holes and, below the field,
/// the result with the game's gold and its collect button.
/// </summary>
public static class MoleWindowBuilder
{
    /// <summary>The values the tables were balanced with.</summary>
    public const float PlayTime = 20f;
    public const int SpawnMoleCount = 3;
    public const int MinMulti = 10;
    public const int MaxMulti = 20;

    public const int Columns = 3;
    public const int Rows = 3;

    /// <summary>The 40 px mole pictures at 3x.</summary>
    public const float HoleSize = 120f;
    public const float HoleStepX = 150f;
    public const float HoleStepY = 136f;

    public const float PanelX = 20f;
    public const float PanelWidth = 500f;
    public const float PanelHeight = 690f;
    public const float PanelY = (VirtualScreen.Height - PanelHeight) * 0.5f;
    public const float FieldY = 108f;

    /// <summary>Seconds each hole's mole stays up, by hole; the corners are quickest.</summary>
    public static readonly float[] sUpTimes = [0.9f, 1.1f, 0.9f, 1.2f, 1.4f, 1.2f, 0.9f, 1.1f, 0.9f];

    /// <summary>
    /// The play button in the dig area, right of the dig target under the "dig deeper" button (the
    /// earth block's button takes the same place on the left).
    /// </summary>
    public const float PlayButtonWidth = 160f;
    public const float PlayButtonX = GameLayout.DigButtonX + GameLayout.DigButtonWidth - PlayButtonWidth;
    public const float PlayButtonY = 112f;
    public const float PlayButtonHeight = 58f;

    /// <summary>The music of a game; the pay-out switches back to track 0.</summary>
    public const int GameMusic = 2;

    /// <summary>The panel's header (the title, then the time and the score) and the result under the field.</summary>
    public const float Pad = 24f;
    public const float TitleHeight = 40f;
    public const float ReadoutY = 60f;
    public const float ReadoutHeight = 34f;
    public const float HintHeight = 30f;
    public const float ResultInset = 20f;
    public const float CoinSize = 32f;
    public const float ResultLineY = 46f;
    public const float CollectWidth = 180f;
    public const float CollectHeight = 60f;
    public const float PlayIconSize = 40f;
    public const float PlayCountWidth = 32f;

    /// <summary>The close button at the panel's top right; the title keeps clear of it on both sides, so it stays centred.</summary>
    public const float CloseSize = 48f;
    public const float CloseInset = 12f;
    public const float TitleInset = 70f;

    public static MoleController Build(GameSceneContext ctx)
    {
        var poses = new Sprite?[4];
        for (var i = 0; i < poses.Length; i++)
        {
            poses[i] = ctx.Engine.Assets.LoadSprite("Mole/Mole_" + i.ToString(CultureInfo.InvariantCulture));
        }

        // The game pop-up covers the screen; its shade keeps taps off the dig target under it.
        var (window, panel) = PopupFrame.Dark(ctx, "MoleWindow", "MolePanel", PanelWidth, PanelHeight);
        var (time, score) = BuildHeader(ctx, panel);
        var moles = BuildField(ctx, panel, poses);
        var (finish, money, collect) = BuildResult(ctx, panel);

        // RewardedAdBuilder adds the "x3" video button between the gold and the collect button.
        finish.SetActive(false);
        var (play, count) = BuildPlayButton(ctx, poses[0]);

        var controller = ctx.Scene.Add(new MoleController
        {
            MoleArr = moles,
            mTime = time,
            mScore = score,
            mMoleWindow = window,
            mFinishWindow = finish,
            mPlayTime = PlayTime,
            mSpwanMoleCount = SpawnMoleCount,
            mMoneyText = money,
            mMinMulti = MinMulti,
            mMaxMulti = MaxMulti,
            mMolebutton = play,
            mPlayCountText = count,
        });
        BuildClose(ctx, panel, controller);
        Wire(controller, play, collect, window, finish);
        return controller;
    }

    /// <summary>The play button starts a game when one is left; the collect button pays it out.</summary>
    private static void Wire(MoleController controller, Button play, Button collect, Image window, Image finish)
    {
        play.OnClick.AddListener(() =>
        {
            if (controller.IsOpen || !controller.WhackaMole())
            {
                return;
            }

            finish.SetActive(false);
            window.SetAsLastSibling();
            window.SetActive(true);
            SoundController.Instance?.ChangeBGM(GameMusic);
        });
        collect.OnClick.AddListener(controller.Collect);
    }

    /// <summary>The close button at the panel's top right; during a round it asks first whether to give the round up.</summary>
    private static void BuildClose(GameSceneContext ctx, Image panel, MoleController controller)
    {
        var close = panel.Add(new Button("MoleClose", ctx.Engine.Assets.LoadSprite("UI/Close"))
        {
            Anchor = Anchor.TopRight(CloseInset, CloseInset, CloseSize, CloseSize),
        });
        controller.mQuitConfirm = ConfirmPopup.Create(
            ctx,
            "MoleQuit",
            ctx.T("지금 그만둘까요?\n이번 판은 쓴 것으로 치고\n골드는 받지 못합니다.", "Stop this round now?\nThe play is used up and no gold is paid."),
            ctx.T("계속하기", "Keep playing"),
            ctx.T("그만두기", "Stop"),
            controller.EndRoundEarly);
        close.OnClick.AddListener(controller.RequestClose);
    }

    /// <summary>The title across the top, the time left on the left and the score on the right under it.</summary>
    private static (Text Time, Text Score) BuildHeader(GameSceneContext ctx, Image panel)
    {
        panel.Add(new Text("MoleTitle", ctx.T("두더지 잡기", "Whack-a-Mole"), UiSkin.Title) { Anchor = Anchor.Top(TitleHeight, 14f, TitleInset, TitleInset) });
        var time = panel.Add(new Text("MoleTime", string.Empty, UiSkin.Body.Sized(24f))
        {
            Anchor = new Anchor(Span.FromStart(Pad, 260f), Span.FromStart(ReadoutY, ReadoutHeight)),
        });
        var score = panel.Add(new Text("MoleScore", string.Empty, UiSkin.Body.Sized(24f).Coloured(UiSkin.Gold).Aligned(TextAlign.Right))
        {
            Anchor = new Anchor(Span.FromEnd(Pad, 200f), Span.FromStart(ReadoutY, ReadoutHeight)),
        });
        return (time, score);
    }

    /// <summary>The 3 x 3 holes, centred across the panel, each with its mole (hidden) in it, and the hint under them.</summary>
    private static Mole[] BuildField(GameSceneContext ctx, Image panel, Sprite?[] poses)
    {
        var moles = new Mole[Columns * Rows];
        var fieldX = (PanelWidth - (((Columns - 1) * HoleStepX) + HoleSize)) * 0.5f;
        for (var i = 0; i < moles.Length; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            var hole = panel.Add(new Image("MoleHole" + name, poses[3])
            {
                Anchor = Anchor.TopLeft(fieldX + (i % Columns * HoleStepX), FieldY + (i / Columns * HoleStepY), HoleSize, HoleSize),
                Color = poses[3] == null ? UiSkin.Ink : Color.White,
            });
            var picture = hole.Add(new Image("Mole" + name, poses[0]) { Anchor = Anchor.Fill(), Tag = Mole.MoleTag });
            picture.SetActive(false);
            moles[i] = ctx.Scene.Add(
                new Mole
                {
                    mCollider = new Collider(0f),
                    mTime = sUpTimes[i % sUpTimes.Length],
                    mImage = picture,
                    mUpSprite = poses[0],
                    mDownSprite = poses[1],
                    mHitSprite = poses[2],
                },
                picture);
        }

        panel.Add(new Text("MoleHint", ctx.T("두더지가 나오면 눌러서 잡으세요!", "Tap the moles as they pop up!"), UiSkin.Caption.Sized(20f).Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(HintHeight, FieldBottom + 8f),
        });
        return moles;
    }

    private const float FieldBottom = FieldY + ((Rows - 1) * HoleStepY) + HoleSize;

    /// <summary>
    /// The result sits below the field, so a mole still up at the end can be hit for more gold: its
    /// title, the coin and the gold on the left, the collect button on the right.
    /// </summary>
    private static (Image Finish, Text Money, Button Collect) BuildResult(GameSceneContext ctx, Image panel)
    {
        const float top = FieldBottom + 46f;
        var finish = panel.Add(new Image("MolePopWindow", ctx.Engine.Assets.LoadSprite("UI/Row"))
        {
            Anchor = Anchor.Fill(new Insets(ResultInset, top, ResultInset, ResultInset)),
            SliceBorder = UiSkin.SliceBorder,
            Color = Color.White,
        });
        finish.Add(new Text("MoleResultTitle", ctx.T("시간 종료! 얻은 골드", "Time's up! Gold earned"), UiSkin.Label.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(30f, 14f),
        });
        // Plain places: the video button's builder moves these three later to make room for itself.
        var coin = ctx.Engine.Assets.LoadSprite("UI/Coin");
        finish.Add(new Image("MoleCoin", coin)
        {
            X = 40f,
            Y = ResultLineY + ((CollectHeight - CoinSize) * 0.5f) - 2f,
            Width = CoinSize,
            Height = CoinSize,
            Color = coin == null ? UiSkin.Gold : Color.White,
        });
        var money = finish.Add(new Text("MoleMoney", "0", UiSkin.BigNumber.Sized(32f)) { X = 80f, Y = ResultLineY + 6f, Width = 150f, Height = 44f });
        var collect = finish.Add(ctx.Skin.MakeButton("MoleCollect", finish.Width - CollectWidth - ResultInset, ResultLineY, CollectWidth, CollectHeight, ctx.T("받기", "Collect")));
        return (finish, money, collect);
    }

    /// <summary>The play button in the dig area: a mole, the label and the plays left.</summary>
    private static (Button Play, Text Count) BuildPlayButton(GameSceneContext ctx, Sprite? mole)
    {
        var play = ctx.DigArea.Add(ctx.Skin.MakeButton("MolePlay", PlayButtonX, PlayButtonY, PlayButtonWidth, PlayButtonHeight, ctx.T("두더지", "Moles"), 22f));
        if (play.Find<Text>("MolePlayLabel") is { } label)
        {
            label.Anchor = Anchor.Fill(new Insets(6f + PlayIconSize - 2f, 0f, PlayCountWidth + 6f, 0f));
        }

        // Two pixels above the middle: the button's picture has a thicker lower edge.
        play.Add(new Image("MolePlayIcon", mole)
        {
            Anchor = new Anchor(Span.FromStart(6f, PlayIconSize), Span.Centred(PlayIconSize, -2f)),
            Color = mole == null ? UiSkin.Ink : Color.White,
        });
        var count = play.Add(new Text("MolePlayCount", "0", UiSkin.Number.Sized(24f).Aligned(TextAlign.Center))
        {
            Anchor = new Anchor(Span.FromEnd(8f, PlayCountWidth), Span.Stretch()),
        });
        return (play, count);
    }
}
