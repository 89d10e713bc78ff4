using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Adds the gold per second under the gold in the top bar, and the meter that feeds it and the sales' rising texts.</summary>
public static class IncomeBuilder
{
    public static IncomeMeter Build(GameSceneContext ctx)
    {
        var meter = new IncomeMeter
        {
            mCoin = ctx.Engine.Assets.LoadSprite("UI/Coin"),
            mRateFormat = ctx.T("초당 {0}", "{0}/s"),
        };
        if (ctx.Hud.Find<Text>("MoneyText") is { } money && money.Parent is { } bar)
        {
            // The gold moves up a little to make room for its rate below it (by its anchor, so it
            // stays there when the bar is laid out again for another shape of the screen).
            var across = money.Anchor is { } anchor ? anchor.Horizontal : Span.FromStart(money.X, money.Width);
            money.Anchor = new Anchor(across, Span.FromStart(money.Y - 10f, money.Height - 12f));
            meter.mMoneyText = money;
            meter.mRateText = bar.Add(new Text("GoldRateText", string.Empty)
            {
                X = money.X,
                Y = money.Y + money.Height - 2f,
                Width = money.Width,
                Height = 26f,
                FontSize = 20f,
                Alignment = TextAlign.Left,
                Color = UiSkin.Parchment,
                Outline = true,
            });
        }

        return ctx.Scene.Add(meter);
    }
}
