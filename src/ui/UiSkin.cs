using Deepvein.Platform;

namespace Deepvein.Ui;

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

    // Text styles. Light-on-dark styles (for the dark panels and the play field) come first, then the
    // ink styles for the light pop-up panels. Each shrinks to its floor before it wraps or is cut;
    // take a variant with Sized, Aligned, Coloured or Wrapping rather than setting sizes at a site.

    /// <summary>The game's name on the lobby.</summary>
    public static readonly TextStyle Display = new(84f, Gold, Outline: true, MinSize: 48f);

    /// <summary>A pop-up's or a full window's heading.</summary>
    public static readonly TextStyle Title = new(30f, Gold, Outline: true, MinSize: 20f);

    /// <summary>A bottom window's name in its title bar.</summary>
    public static readonly TextStyle WindowTitle = new(26f, Gold, TextAlign.Left, Outline: true, MinSize: 18f);

    /// <summary>A section heading inside a window.</summary>
    public static readonly TextStyle Heading = new(24f, Gold, TextAlign.Left, Outline: true, MinSize: 16f);

    /// <summary>A row's name (an upgrade, a coworker, a floor).</summary>
    public static readonly TextStyle RowTitle = new(24f, Parchment, TextAlign.Left, Outline: true, MinSize: 16f);

    /// <summary>A row's description under its name, broken into lines.</summary>
    public static readonly TextStyle RowBody = new(18f, Muted, TextAlign.TopLeft, MinSize: 14f, Overflow: TextOverflow.Wrap);

    /// <summary>A plain label on a dark panel.</summary>
    public static readonly TextStyle Body = new(22f, Parchment, TextAlign.Left, MinSize: 15f);

    /// <summary>A label over a busy picture (the dig area, a rail), outlined.</summary>
    public static readonly TextStyle Label = new(22f, Parchment, TextAlign.Left, Outline: true, MinSize: 15f);

    /// <summary>A few lines on a dark panel (a note, a path, a list), broken into lines at its size.</summary>
    public static readonly TextStyle Paragraph = new(19f, Parchment, TextAlign.TopLeft, MinSize: 19f, Overflow: TextOverflow.Wrap);

    /// <summary>A small quiet label: a field's name, a hint, a unit.</summary>
    public static readonly TextStyle Caption = new(18f, Muted, TextAlign.Left, MinSize: 13f);

    /// <summary>An amount: money, a cost, a level, a count.</summary>
    public static readonly TextStyle Number = new(22f, Gold, TextAlign.Left, Outline: true, MinSize: 14f);

    /// <summary>A large amount that is a screen's point (the money counter, the craft timer).</summary>
    public static readonly TextStyle BigNumber = new(34f, Gold, TextAlign.Left, Outline: true, MinSize: 20f);

    /// <summary>A button's label.</summary>
    public static readonly TextStyle ButtonLabel = new(24f, Parchment, Outline: true, MinSize: 14f);

    /// <summary>A heading on a light pop-up panel.</summary>
    public static readonly TextStyle InkTitle = new(28f, Ink, MinSize: 18f);

    /// <summary>A message on a light pop-up panel, broken into lines.</summary>
    public static readonly TextStyle InkBody = new(22f, Ink, MinSize: 16f, Overflow: TextOverflow.Wrap);

    /// <summary>A line of a list on a light pop-up panel (a key's action, a statistic's name and values).</summary>
    public static readonly TextStyle InkLabel = new(20f, Ink, TextAlign.Left, MinSize: 14f);

    /// <summary>A list's key or column head on a light pop-up panel, in the accent colour.</summary>
    public static readonly TextStyle InkAccent = new(20f, Ember, TextAlign.Left, MinSize: 14f);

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

    /// <summary>A button with a centred label in <see cref="ButtonLabel"/> at <paramref name="fontSize"/>, shrinking to fit.</summary>
    public Button MakeButton(string name, float x, float y, float width, float height, string label, float fontSize = 24f)
    {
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
        button.Add(new Text(name + "Label", label, ButtonLabel.Sized(fontSize)) { Anchor = Anchor.Fill() });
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
}
