using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;

namespace Deepvein.Production;

/// <summary>
/// Fills the HUD's item panel: the six item-use buttons in pairs by boost (silver beside gold: sell,
/// digging, crew) and, on a tab over the panel's top edge, the silver and gold counts.
/// </summary>
public static class ItemWindowBuilder
{
    public const float SlotWidth = 47f;
    public const float PairGap = 2f;
    public const float GroupGap = 10f;
    public const float BuffIconSize = 24f;
    public const float ItemIconSize = 32f;
    public const float CountTabWidth = 236f;
    public const float CountTabHeight = 46f;

    /// <summary>The silver item's colour for its labels and count.</summary>
    public static readonly Color Silver = Color.FromHex(0xD9E2EC);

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

        // The counts tab carries the panel's title, so the slots take the whole panel.
        panel.Find("ItemTitle")?.SetActive(false);
        const float inset = 6f;
        slots.X = inset;
        slots.Y = 4f;
        slots.Width = panel.Width - (2 * inset);
        slots.Height = panel.Height - 8f;

        BuildCounts(ctx, controller, panel);

        var rowWidth = (6 * SlotWidth) + (3 * PairGap) + (2 * GroupGap);
        var x = Math.Max(0f, (slots.Width - rowWidth) * 0.5f);
        for (var slot = 0; slot < sSlotOrder.Length; slot++)
        {
            var id = sSlotOrder[slot];
            slots.Add(MakeItemButton(ctx, controller, id, x, 0f, SlotWidth, slots.Height));
            x += SlotWidth + (slot % 2 == 0 ? PairGap : GroupGap);
        }

        return controller;
    }

    /// <summary>
    /// Makes the item-use button at <paramref name="index"/> of the layout (0..21) and puts it into the
    /// controller's button list; other windows use this for their copies.
    /// </summary>
    public static ItemButton MakeItemButton(GameSceneContext ctx, ItemUseController controller, int index, float x, float y, float width, float height)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var id = ItemUseController.UseIdOf(index);
        var suffix = index.ToString(CultureInfo.InvariantCulture);
        var gold = id >= 3;

        var button = new Button("ItemUseButton" + suffix, skin.Button)
        {
            Width = width,
            Height = height,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        button.Add(new Image("ItemBuffIcon" + suffix, assets.LoadSprite("Buff/Buff_" + (id % 3).ToString(CultureInfo.InvariantCulture)))
        {
            X = MathF.Floor((width - BuffIconSize) * 0.5f),
            Y = 4f,
            Width = BuffIconSize,
            Height = BuffIconSize,
        });
        var title = button.Add(new Text("ItemTitle" + suffix, "x" + ItemUseController.Factor(id).ToString(CultureInfo.InvariantCulture))
        {
            Y = height - 24f,
            Width = width,
            Height = 22f,
            FontSize = 18f,
            Color = gold ? UiSkin.Gold : Silver,
            Outline = true,
        });

        // The clock over the button, drawn clockwise as the time runs out.
        var cooldown = button.Add(new Image("ItemCooldown" + suffix)
        {
            Width = width,
            Height = height,
            Color = UiSkin.Shade,
            FillMethod = FillMethod.Radial,
        });
        // The time left sits on a dark band over the factor label, so the two never mix.
        cooldown.Add(new Image("ItemCooldownBand" + suffix)
        {
            X = 1f,
            Y = height - 25f,
            Width = width - 2f,
            Height = 23f,
            Color = UiSkin.Ink.WithAlpha(0.9f),
        });
        var clock = cooldown.Add(new Text("ItemCooldownText" + suffix, string.Empty)
        {
            X = -6f,
            Y = height - 25f,
            Width = width + 12f,
            Height = 23f,
            FontSize = 18f,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        cooldown.SetActive(false);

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

    private static void BuildCounts(GameSceneContext ctx, ItemUseController controller, Image panel)
    {
        var assets = ctx.Engine.Assets;
        var tab = panel.Add(ctx.Skin.MakePanel("ItemCounts", 0f, 2f - CountTabHeight, CountTabWidth, CountTabHeight));
        tab.Add(new Text("ItemCountsTitle", ctx.T("아이템", "Items"))
        {
            X = 10f,
            Width = 66f,
            Height = CountTabHeight,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });

        var iconY = (CountTabHeight - ItemIconSize) * 0.5f;
        tab.Add(new Image("ItemSilverIcon", assets.LoadSprite("Item/Item_0")) { X = 76f, Y = iconY, Width = ItemIconSize, Height = ItemIconSize });
        controller.Item2 = tab.Add(CountText("ItemSilverCount", 112f, Silver));
        tab.Add(new Image("ItemGoldIcon", assets.LoadSprite("Item/Item_1")) { X = 152f, Y = iconY, Width = ItemIconSize, Height = ItemIconSize });
        controller.Item1 = tab.Add(CountText("ItemGoldCount", 188f, UiSkin.Gold));
    }

    private static Text CountText(string name, float x, Color color) => new(name, "0")
    {
        X = x,
        Width = 44f,
        Height = CountTabHeight,
        FontSize = 22f,
        Alignment = TextAlign.Left,
        Color = color,
        Outline = true,
    };
}
