/*
 * Builds a row of buttons that keeps no choice of its own: the BulkBuy passed in holds it. A press
 * calls Set, which stores the amount and raises Changed. Changed runs Light, which repaints the
 * buttons from Amount.
 */
using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The row of ×1 / ×10 / ×100 / Max buttons above a buy list; the chosen one is lit.</summary>
public static class BulkBuyBar
{
    public const float Height = 52f;
    public const float ButtonWidth = 84f;

    /// <summary>Builds the row; its buttons are <paramref name="name"/> + "X1", "X10", "X100" and "Max".</summary>
    public static Image Create(GameSceneContext ctx, string name, float width, BulkBuy bulk)
    {
        var skin = ctx.Skin;
        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var row = new Image(name, rowSprite)
        {
            Width = width,
            Height = Height,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        };
        row.Add(new Text(name + "Label", ctx.T("한 번에 사기", "Buy at once"))
        {
            X = 14f,
            Width = width - (4 * (ButtonWidth + 6f)) - 24f,
            Height = Height,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });

        var amounts = BulkBuy.Amounts;
        var buttons = new Button[amounts.Length];
        for (var i = 0; i < amounts.Length; i++)
        {
            // A copy per pass, for the click handler: capturing i instead would leave it at
            // amounts.Length after the loop.
            var amount = amounts[i];
            // Placed from the right edge: with width 520 and four amounts, x runs 156, 246, 336,
            // 426, and the label ends at 150.
            var x = width - ((amounts.Length - i) * (ButtonWidth + 6f)) - 4f;
            var suffix = amount == BulkBuy.Max ? "Max" : "X" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            buttons[i] = row.Add(skin.MakeButton(name + suffix, x, 6f, ButtonWidth, Height - 12f, BulkBuy.Label(amount, ctx.Korean), 20f));
            buttons[i].OnClick.AddListener(() => bulk.Set(amount));
        }

        void Light()
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                var chosen = amounts[i] == bulk.Amount;
                // Without a pressed sprite, the gold label alone marks the choice.
                buttons[i].Sprite = chosen && skin.ButtonPressed != null ? skin.ButtonPressed : skin.Button;
                if (buttons[i].Children.Count > 0 && buttons[i].Children[0] is Text label)
                {
                    label.Color = chosen ? UiSkin.Gold : UiSkin.Parchment;
                }
            }
        }

        bulk.Changed += Light;
        // Lights the row before any event; BulkBuy's Start raises Changed once Awake has read the
        // stored amount.
        Light();
        return row;
    }
}
