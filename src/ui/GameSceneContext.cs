using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// What the game scene's builders share: the engine, the skin, the screen's regions and the bottom
/// windows. Each subsystem builds its own windows and rows into these.
/// </summary>
public sealed class GameSceneContext
{
    private readonly BottomWindow?[] mWindows = new BottomWindow?[WindowIds.Count];

    public GameSceneContext(Engine engine, Platform.Scene scene)
    {
        Engine = engine;
        Scene = scene;
        Skin = new UiSkin(engine.Assets);
        Korean = LanguageChoice.Current(engine) == SystemLanguage.Korean;

        // The scene's first behaviour, so every number shown at start reads in the chosen notation.
        Numbers = scene.Add(new NumberDisplay());
        var root = scene.Root;

        root.Add(new Image("Background", Skin.Background)
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = Skin.Background == null ? UiSkin.Ink : Color.White,
        });
        FloorArea = root.Add(new Node("FloorArea") { Y = GameLayout.FloorListY, Width = VirtualScreen.Width, Height = GameLayout.FloorListHeight });
        DigArea = root.Add(new Node("DigArea") { Y = GameLayout.DigAreaY, Width = VirtualScreen.Width, Height = GameLayout.DigAreaHeight });
        GainLayer = root.Add(new Node("GainLayer") { Anchor = Anchor.Fill() });
        WindowLayer = root.Add(new Node("WindowLayer") { Y = GameLayout.WindowY, Width = VirtualScreen.Width, Height = GameLayout.WindowHeight });
        WindowGainLayer = root.Add(new Node("WindowGainLayer") { Anchor = Anchor.Fill() });
        ItemArea = root.Add(new Node("ItemArea") { Width = VirtualScreen.Width, Height = VirtualScreen.Height });
        Hud = root.Add(new Node("Hud") { Width = VirtualScreen.Width, Height = GameLayout.HudHeight });
        TabBar = root.Add(new Node("TabBar") { Y = GameLayout.TabBarY, Width = VirtualScreen.Width, Height = GameLayout.TabBarHeight });
        PointerLayer = root.Add(new Node("PointerLayer") { Width = VirtualScreen.Width, Height = VirtualScreen.Height });
        EffectLayer = root.Add(new Node("EffectLayer") { Width = VirtualScreen.Width, Height = VirtualScreen.Height });
        PopupLayer = root.Add(new Node("PopupLayer") { Width = VirtualScreen.Width, Height = VirtualScreen.Height });
    }

    public Engine Engine { get; }

    public Platform.Scene Scene { get; }

    public UiSkin Skin { get; }

    /// <summary>The player's number notation; builders hold it before the scene's behaviours wake.</summary>
    public NumberDisplay Numbers { get; }

    /// <summary>Scene labels in Korean on a Korean system, else in English.</summary>
    public bool Korean { get; }

    public Node Hud { get; }

    public Node FloorArea { get; }

    public Node DigArea { get; }

    /// <summary>Full-screen layer for the item panel, which moves with the windows.</summary>
    public Node ItemArea { get; }

    public Node WindowLayer { get; }

    /// <summary>The mine's rising gains (digs, crew jobs, sales, the mines' tab): over the floors and the dig area, under every window.</summary>
    public Node GainLayer { get; }

    /// <summary>The rising gains of a bottom window's rows: over the bottom windows, under the item panel, the bars and the pop-ups.</summary>
    public Node WindowGainLayer { get; }

    public Node TabBar { get; }

    /// <summary>Tutorial pointers, drawn over everything but effects and pop-ups.</summary>
    public Node PointerLayer { get; }

    /// <summary>Dig effects where a press lands, and the Saved mark.</summary>
    public Node EffectLayer { get; }

    /// <summary>Modal pop-ups (settings, explanation, confirmations), over everything.</summary>
    public Node PopupLayer { get; }

    public string T(string korean, string english) => Korean ? korean : english;

    /// <summary>The window roots by number, for the HUD's window switching (missing ones are null).</summary>
    public Image?[] WindowRoots()
    {
        var roots = new Image?[mWindows.Length];
        for (var i = 0; i < mWindows.Length; i++)
        {
            roots[i] = mWindows[i]?.Root;
        }

        return roots;
    }

    public BottomWindow? Window(int id) => mWindows[id];

    /// <summary>Makes bottom window <paramref name="id"/>, hidden, with its title from the window table and an empty row list.</summary>
    public BottomWindow CreateWindow(int id)
    {
        var title = this.Title(WindowTable.Bottom(id));
        const float pad = 10f;
        const float closeSize = 40f;
        var root = WindowLayer.Add(Skin.MakePanel("Window" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, VirtualScreen.Width, GameLayout.WindowHeight));
        root.BlocksInput = true;
        var titleText = root.Add(new Text("Title", title, UiSkin.WindowTitle)
        {
            // The right inset keeps the title clear of the close button and the frame's corner.
            Anchor = Anchor.Top(GameLayout.WindowTitleHeight - 8f, top: 9f, left: pad + 10f, right: 70f),
        });
        var close = root.Add(new Button("Close", Engine.Assets.LoadSprite("UI/Close"))
        {
            Anchor = Anchor.TopRight(16f, 6f, closeSize, closeSize),
        });
        var scroll = root.Add(new ScrollView("Scroll") { Anchor = Anchor.Below(GameLayout.WindowTitleHeight, pad) });
        scroll.Content.Anchor = Anchor.Width();
        var list = scroll.Content.Add(new VerticalList("List") { Anchor = Anchor.Width(), Spacing = 6f });
        root.SetActive(false);
        var window = new BottomWindow(root, titleText, close, scroll, list);
        mWindows[id] = window;
        return window;
    }
}
