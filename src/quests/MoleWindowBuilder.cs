using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;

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

    public static MoleController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var poses = new Sprite?[4];
        for (var i = 0; i < poses.Length; i++)
        {
            poses[i] = assets.LoadSprite("Mole/Mole_" + i.ToString(CultureInfo.InvariantCulture));
        }

        // The game pop-up covers the screen; its shade keeps taps off the dig target under it.
        var window = ctx.PopupLayer.Add(new Image("MoleWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = window.Add(skin.MakePanel("MolePanel", PanelX, PanelY, PanelWidth, PanelHeight));
        panel.Add(new Text("MoleTitle", ctx.T("두더지 잡기", "Whack-a-Mole"))
        {
            X = 70f,
            Y = 14f,
            Width = PanelWidth - 140f,
            Height = 40f,
            FontSize = 30f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        var time = panel.Add(new Text("MoleTime")
        {
            X = 24f,
            Y = 60f,
            Width = 260f,
            Height = 34f,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var score = panel.Add(new Text("MoleScore")
        {
            X = PanelWidth - 224f,
            Y = 60f,
            Width = 200f,
            Height = 34f,
            FontSize = 24f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Gold,
        });

        var moles = new Mole[Columns * Rows];
        var fieldX = (PanelWidth - (((Columns - 1) * HoleStepX) + HoleSize)) * 0.5f;
        for (var i = 0; i < moles.Length; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            var hole = panel.Add(new Image("MoleHole" + name, poses[3])
            {
                X = fieldX + (i % Columns * HoleStepX),
                Y = FieldY + (i / Columns * HoleStepY),
                Width = HoleSize,
                Height = HoleSize,
                Color = poses[3] == null ? UiSkin.Ink : Color.White,
            });
            var picture = hole.Add(new Image("Mole" + name, poses[0])
            {
                Width = HoleSize,
                Height = HoleSize,
                Tag = Mole.MoleTag,
            });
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

        var fieldBottom = FieldY + ((Rows - 1) * HoleStepY) + HoleSize;
        panel.Add(new Text("MoleHint", ctx.T("두더지가 나오면 눌러서 잡으세요!", "Tap the moles as they pop up!"))
        {
            Y = fieldBottom + 8f,
            Width = PanelWidth,
            Height = 30f,
            FontSize = 20f,
            Color = UiSkin.Muted,
        });

        // The result sits below the field, so a mole still up at the end can be hit for more gold.
        var resultY = fieldBottom + 46f;
        var finish = panel.Add(new Image("MolePopWindow", assets.LoadSprite("UI/Row"))
        {
            X = 20f,
            Y = resultY,
            Width = PanelWidth - 40f,
            Height = PanelHeight - resultY - 20f,
            SliceBorder = UiSkin.SliceBorder,
            Color = Color.White,
        });
        finish.Add(new Text("MoleResultTitle", ctx.T("시간 종료! 얻은 골드", "Time's up! Gold earned"))
        {
            Y = 14f,
            Width = finish.Width,
            Height = 30f,
            FontSize = 22f,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        var coin = assets.LoadSprite("UI/Coin");
        finish.Add(new Image("MoleCoin", coin)
        {
            X = 40f,
            Y = 58f,
            Width = 32f,
            Height = 32f,
            Color = coin == null ? UiSkin.Gold : Color.White,
        });
        var money = finish.Add(new Text("MoleMoney", "0")
        {
            X = 80f,
            Y = 52f,
            Width = 150f,
            Height = 44f,
            FontSize = 32f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        var collect = finish.Add(skin.MakeButton("MoleCollect", finish.Width - 200f, 46f, 180f, 60f, ctx.T("받기", "Collect")));

        // RewardedAdBuilder adds the "x3" video button between the gold and the collect button.
        finish.SetActive(false);
        window.SetActive(false);

        // The play button: a mole, its label and the plays left.
        var play = ctx.DigArea.Add(skin.MakeButton("MolePlay", PlayButtonX, PlayButtonY, PlayButtonWidth, PlayButtonHeight, ctx.T("두더지", "Moles"), 22f));
        if (play.Find<Text>("MolePlayLabel") is { } label)
        {
            label.X = 44f;
            label.Width = PlayButtonWidth - 44f - 38f;
        }

        play.Add(new Image("MolePlayIcon", poses[0])
        {
            X = 6f,
            Y = (PlayButtonHeight - 40f) * 0.5f - 2f,
            Width = 40f,
            Height = 40f,
            Color = poses[0] == null ? UiSkin.Ink : Color.White,
        });
        var count = play.Add(new Text("MolePlayCount", "0")
        {
            X = PlayButtonWidth - 40f,
            Width = 32f,
            Height = PlayButtonHeight,
            FontSize = 24f,
            Color = UiSkin.Gold,
            Outline = true,
        });

        var close = panel.Add(new Button("MoleClose", assets.LoadSprite("UI/Close"))
        {
            X = PanelWidth - 60f,
            Y = 12f,
            Width = 48f,
            Height = 48f,
        });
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
        controller.mQuitConfirm = ConfirmPopup.Create(
            ctx,
            "MoleQuit",
            ctx.T("지금 그만둘까요?\n이번 판은 쓴 것으로 치고\n골드는 받지 못합니다.", "Stop this round now?\nThe play is used up and no gold is paid."),
            ctx.T("계속하기", "Keep playing"),
            ctx.T("그만두기", "Stop"),
            controller.EndRoundEarly);
        close.OnClick.AddListener(controller.RequestClose);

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
        return controller;
    }
}
