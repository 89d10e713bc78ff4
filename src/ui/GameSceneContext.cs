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
    private readonly List<(Node Node, Func<bool, Anchor> Place)> mArranged = new();

    public GameSceneContext(Engine engine, Platform.Scene scene)
    {
        Engine = engine;
        Scene = scene;
        Skin = new UiSkin(engine.Assets);
        Korean = LanguageChoice.Current(engine) == SystemLanguage.Korean;

        // The scene's first behaviour, so every number shown at start reads in the chosen notation.
        Numbers = scene.Add(new NumberDisplay());
        var root = scene.Root;

        // The floors' art fills the screen in either arrangement; the mine's layers keep its column at
        // the left edge; the top bar and the layers of pointers, effects and pop-ups span the screen.
        root.Add(new Image("Background", Skin.Background)
        {
            Anchor = Anchor.Fill(),
            Color = Skin.Background == null ? UiSkin.Ink : Color.White,
        });
        FloorArea = root.Add(new Node("FloorArea") { Y = GameLayout.FloorListY, Width = GameLayout.ColumnWidth, Height = GameLayout.FloorListHeight });
        DigArea = root.Add(new Node("DigArea") { Y = GameLayout.DigAreaY, Width = GameLayout.ColumnWidth, Height = GameLayout.DigAreaHeight });
        GainLayer = root.Add(new Node("GainLayer") { Anchor = Anchor.Fill() });
        WindowLayer = Arrange(root.Add(new Node("WindowLayer")), GameLayout.WindowRegion);
        WindowGainLayer = root.Add(new Node("WindowGainLayer") { Anchor = Anchor.Fill() });
        ItemArea = root.Add(new Node("ItemArea") { Width = GameLayout.ColumnWidth, Height = VirtualScreen.Height });
        Hud = root.Add(new Node("Hud") { Anchor = Anchor.Top(GameLayout.HudHeight) });
        TabBar = root.Add(new Node("TabBar") { Y = GameLayout.TabBarY, Width = GameLayout.ColumnWidth, Height = GameLayout.TabBarHeight });
        PointerLayer = root.Add(new Node("PointerLayer") { Anchor = Anchor.Fill() });
        EffectLayer = root.Add(new Node("EffectLayer") { Anchor = Anchor.Fill() });
        PopupLayer = root.Add(new Node("PopupLayer") { Anchor = Anchor.Fill() });
        scene.ShapeChanged.AddListener(Rearrange);
    }

    /// <summary>True while the screen is wider than 4:3: the windows open beside the mine.</summary>
    public bool Landscape => Engine.Screen.Landscape;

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

    /// <summary>
    /// Anchors <paramref name="node"/> by <paramref name="place"/> for the arrangement shown now (its
    /// argument: landscape or not), and again whenever the screen changes shape.
    /// </summary>
    public T Arrange<T>(T node, Func<bool, Anchor> place)
        where T : Node
    {
        mArranged.Add((node, place));
        node.Anchor = place(Landscape);
        return node;
    }

    private void Rearrange()
    {
        var landscape = Landscape;
        foreach (var (node, place) in mArranged)
        {
            node.Anchor = place(landscape);
        }
    }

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
        var root = WindowLayer.Add(Skin.MakePanel("Window" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, GameLayout.ColumnWidth, GameLayout.WindowHeight));
        root.Anchor = Anchor.Fill();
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
