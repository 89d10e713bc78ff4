using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Fills the HUD's item panel: the six item-use buttons in pairs by boost (silver beside gold: sell,
/// digging, crew) and, on a tab over the panel's top edge, the silver and gold counts.
/// </summary>
public static class ItemWindowBuilder
{
    public const float PairGap = 2f;
    public const float GroupGap = 10f;
    public const float BuffIconSize = 24f;
    public const float ItemIconSize = 32f;
    public const float CountTabWidth = 236f;
    /// <summary>Low enough that, with the panel down above the tab bar, the tab (with the video button at its end) clears the ore and its progress bar.</summary>
    public const float CountTabHeight = 40f;

    /// <summary>The silver item's colour for its labels and count.</summary>
    public static readonly Color Silver = Color.FromHex(0xD9E2EC);

    // The slots take the whole panel less these insets (the counts tab carries the panel's title).
    private const float SlotsSideInset = 6f;
    private const float SlotsTopInset = 4f;

    // An item button's parts: the boost picture on top, the factor (or the time left) along the bottom.
    private const float BuffIconTop = 4f;
    private const float LabelHeight = 22f;
    private const float LabelBottom = 2f;
    private const float BandHeight = 23f;
    private const float BandSide = 1f;
    private const float CountsPad = 10f;
    private const float CountsGap = 4f;
    private const float CountTabOverlap = 2f;

    private static readonly TextStyle ButtonLabel = UiSkin.Label.Sized(18f).Aligned(TextAlign.Center);
    private static readonly TextStyle CountStyle = UiSkin.Number;

    /// <summary>Order of the ids along the panel: pairs of one boost kind, silver first.</summary>
    private static readonly int[] sSlotOrder = { 0, 3, 1, 4, 2, 5 };

    public static ItemUseController Build(GameSceneContext ctx)
    {
        var controller = ctx.Scene.Add(new ItemUseController());
        var panel = ctx.ItemArea.Find<Image>("ItemWindow");
        var slots = panel?.Find("ItemSlots");
        if (panel == null || slots == null)
        {
            ctx.Engine.Log.LogError("ItemWindowBuilder: no item panel in the HUD");
            return controller;
        }

        panel.Find("ItemTitle")?.SetActive(false);
        slots.Anchor = Anchor.Fill(Insets.Symmetric(SlotsSideInset, SlotsTopInset));
        BuildCounts(ctx, controller, panel);

        // Three pairs, a group gap apart; the two of a pair a pair gap apart; all share the width.
        var groups = slots.Add(new HorizontalList("ItemGroups") { Anchor = Anchor.Fill(), Spacing = GroupGap, Align = RowAlign.Stretch });
        for (var pair = 0; pair < sSlotOrder.Length / 2; pair++)
        {
            var line = groups.AddFill(new HorizontalList("ItemPair" + pair.ToString(CultureInfo.InvariantCulture)) { Spacing = PairGap, Align = RowAlign.Stretch });
            for (var k = 0; k < 2; k++)
            {
                line.AddFill(MakeItemButton(ctx, controller, sSlotOrder[(2 * pair) + k], 0f, 0f, 0f, slots.Height));
            }
        }

        return controller;
    }

    /// <summary>
    /// Makes the item-use button at <paramref name="index"/> of the layout (0..21) and puts it into the
    /// controller's button list; other windows use this for their copies. Its parts follow its size.
    /// </summary>
    public static ItemButton MakeItemButton(GameSceneContext ctx, ItemUseController controller, int index, float x, float y, float width, float height)
    {
        var skin = ctx.Skin;
        var id = ItemUseController.UseIdOf(index);
        var suffix = index.ToString(CultureInfo.InvariantCulture);
        var button = new Button("ItemUseButton" + suffix, skin.Button)
        {
            Anchor = Anchor.Fill(),
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        button.Add(new Image("ItemBuffIcon" + suffix, ctx.Engine.Assets.LoadSprite("Buff/Buff_" + (id % 3).ToString(CultureInfo.InvariantCulture)))
        {
            Anchor = new Anchor(Span.Centred(BuffIconSize), Span.FromStart(BuffIconTop, BuffIconSize)),
        });
        var factor = "x" + ItemUseController.Factor(id).ToString(CultureInfo.InvariantCulture);
        var title = button.Add(new Text("ItemTitle" + suffix, factor, ButtonLabel.Coloured(id >= 3 ? UiSkin.Gold : Silver))
        {
            Anchor = Anchor.Bottom(LabelHeight, LabelBottom),
        });
        var (cooldown, clock) = MakeCooldown(suffix);
        button.Add(cooldown);

        var item = new ItemButton("ItemButton" + suffix)
        {
            X = x,
            Y = y,
            Width = width,
            Height = height,
            mItemUseButton = button,
            mItemTitleText = title,
            mCooldownImage = cooldown,
            mCooldownText = clock,
        };
        item.Add(button);
        button.OnClick.AddListener(() => controller.UseItem(id));
        button.TooltipSource = () => ItemTooltip.For(id);
        if ((uint)index < (uint)controller.mItemButtonArr.Length)
        {
            controller.mItemButtonArr[index] = item;
        }

        return item;
    }

    /// <summary>The clock over the button, drawn clockwise as the time runs out; the time left sits on a dark band over the factor.</summary>
    private static (Image Cooldown, Text Clock) MakeCooldown(string suffix)
    {
        var cooldown = new Image("ItemCooldown" + suffix) { Anchor = Anchor.Fill(), Color = UiSkin.Shade, FillMethod = FillMethod.Radial };
        cooldown.Add(new Image("ItemCooldownBand" + suffix)
        {
            Anchor = Anchor.Bottom(BandHeight, LabelBottom, BandSide, BandSide),
            Color = UiSkin.Ink.WithAlpha(0.9f),
        });
        var clock = cooldown.Add(new Text("ItemCooldownText" + suffix, string.Empty, ButtonLabel.Coloured(UiSkin.Parchment))
        {
            Anchor = Anchor.Bottom(BandHeight, LabelBottom, BandSide, BandSide),
        });
        cooldown.SetActive(false);
        return (cooldown, clock);
    }

    /// <summary>The tab over the panel's top edge: its title, then the silver and the gold count, each after its picture.</summary>
    private static void BuildCounts(GameSceneContext ctx, ItemUseController controller, Image panel)
    {
        var assets = ctx.Engine.Assets;
        var tab = panel.Add(ctx.Skin.MakePanel("ItemCounts", 0f, CountTabOverlap - CountTabHeight, CountTabWidth, CountTabHeight));
        var line = tab.Add(new HorizontalList("ItemCountsLine") { Anchor = Anchor.Fill(Insets.Symmetric(CountsPad, 0f)), Spacing = CountsGap });
        var title = ctx.T("아이템", "Items");
        line.Add(new Text("ItemCountsTitle", title, UiSkin.Heading.Sized(20f))
        {
            Width = MathF.Ceiling(FontMetrics.Default.Measure(title, 20f)) + 2f,
            Height = CountTabHeight,
        });
        line.Add(new Image("ItemSilverIcon", assets.LoadSprite("Item/Item_0")) { Width = ItemIconSize, Height = ItemIconSize });
        controller.Item2 = line.AddFill(new Text("ItemSilverCount", "0", CountStyle.Coloured(Silver)) { Height = CountTabHeight });
        line.Add(new Image("ItemGoldIcon", assets.LoadSprite("Item/Item_1")) { Width = ItemIconSize, Height = ItemIconSize });
        controller.Item1 = line.AddFill(new Text("ItemGoldCount", "0", CountStyle) { Height = CountTabHeight });
    }
}
