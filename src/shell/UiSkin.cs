/*
 * Loads the interface pictures and builds buttons, panels and pop-ups from them. The constructor
 * requests each instance sprite once and keeps the result, which may be null; the factories then
 * fall back from a white tint to a palette colour, so a control without its picture still has a
 * fill. MakeButton and MakePanel return nodes the caller must attach, while MakeModal is static,
 * loads its own sprite and attaches its root to the pop-up layer.
 */
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The shared pictures and colours of the interface, loaded once per scene.</summary>
public sealed class UiSkin
{
    public static readonly Color Ink = Color.FromHex(0x1B1210);
    public static readonly Color Parchment = Color.FromHex(0xF4E6C8);
    public static readonly Color Gold = Color.FromHex(0xF2C14E);
    public static readonly Color Ember = Color.FromHex(0xD9692B);
    public static readonly Color Shade = Color.FromHex(0x000000, 0.55f);
    public static readonly Color PanelTint = Color.FromHex(0x3A2A22);
    public static readonly Color Muted = Color.FromHex(0xB8A58A);

    public UiSkin(IAssetStore assets)
    {
        Background = assets.LoadSprite("UI/Background");
        Panel = assets.LoadSprite("UI/Panel");
        Button = assets.LoadSprite("UI/Button_Normal");
        ButtonPressed = assets.LoadSprite("UI/Button_Pressed");
        ButtonDisabled = assets.LoadSprite("UI/Button_Disabled");
        ToggleOff = assets.LoadSprite("UI/Toggle_Off");
        ToggleOn = assets.LoadSprite("UI/Toggle_On");
        SliderTrack = assets.LoadSprite("UI/Slider_Track");
        SliderFill = assets.LoadSprite("UI/Slider_Fill");
        SliderHandle = assets.LoadSprite("UI/Slider_Handle");
    }

    public Sprite? Background { get; }

    public Sprite? Panel { get; }

    public Sprite? Button { get; }

    public Sprite? ButtonPressed { get; }

    public Sprite? ButtonDisabled { get; }

    public Sprite? ToggleOff { get; }

    public Sprite? ToggleOn { get; }

    public Sprite? SliderTrack { get; }

    public Sprite? SliderFill { get; }

    public Sprite? SliderHandle { get; }

    /// <summary>Nine-slice border of the panel and button pictures, in sprite pixels.</summary>
    public const int SliceBorder = 6;

    /// <summary>
    /// The property Button shares its name with the type: after "new" it means the type, as an
    /// argument or in the null test it means the sprite.
    /// </summary>
    public Button MakeButton(string name, float x, float y, float width, float height, string label, float fontSize = 24f)
    {
        // Only the normal sprite decides the tint; the pressed and disabled sprites are passed on
        // even when null.
        var button = new Button(name, Button)
        {
            X = x,
            Y = y,
            Width = width,
            Height = height,
            PressedSprite = ButtonPressed,
            DisabledSprite = ButtonDisabled,
            SliceBorder = SliceBorder,
            Color = Button == null ? Ember : Color.White,
        };
        // The label copies the button's size at this moment, so code that resizes the button later
        // must consider the label too.
        button.Add(new Text(name + "Label", label)
        {
            Width = width,
            Height = height,
            FontSize = fontSize,
            Color = Parchment,
            Outline = true,
        });
        return button;
    }

    public Image MakePanel(string name, float x, float y, float width, float height) =>
        new(name, Panel)
        {
            X = x,
            Y = y,
            Width = width,
            Height = height,
            SliceBorder = SliceBorder,
            Color = Panel == null ? PanelTint : Color.White,
        };

    /// <summary>
    /// A hidden pop-up on the scene's pop-up layer: a full-screen shade that blocks input, with a light
    /// panel (<paramref name="name"/> + "Panel") of the given size centred on the screen.
    /// </summary>
    public static (Image Root, Image Panel) MakeModal(GameSceneContext ctx, string name, float width, float height)
    {
        // The panel becomes a child of this root, so showing or hiding the root governs both.
        var root = ctx.PopupLayer.Add(new Image(name)
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = Shade,
            BlocksInput = true,
        });
        // Requested on each call, because a static method cannot reach the sprites an instance
        // holds.
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        // Half the leftover space goes on each side: a panel 100 units narrower than the screen
        // starts at X = 50, and one wider than the screen gets a negative X.
        var panel = root.Add(new Image(name + "Panel", sprite)
        {
            X = (VirtualScreen.Width - width) * 0.5f,
            Y = (VirtualScreen.Height - height) * 0.5f,
            Width = width,
            Height = height,
            SliceBorder = SliceBorder,
            Color = sprite == null ? Parchment : Color.White,
        });
        // The caller opens the pop-up by activating Root; activating only Panel would leave it
        // hidden under an inactive parent.
        root.SetActive(false);
        return (root, panel);
    }
}
