/*
 * Lays out the key list pop-up from the rows of the key map, with a row's keys on the left and
 * what they do on the right, and a separate notice text on the pop-up layer. The key texts are
 * created with the default keys, then rewritten from the player's keys, once during the build and
 * again when those keys report a change. Both nodes go back to the caller; the close button here
 * just hides the window.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the key list shown over the game (F1 or ?) and the line for short notices (Ctrl+S's "saved").</summary>
public static class KeyHelpWindowBuilder
{
    public const float PanelWidth = 480f;
    public const float RowHeight = 40f;

    private const float TitleTop = 18f;
    private const float TitleHeight = 44f;
    private const float ListTop = 76f;
    private const float ListLeft = 24f;
    private const float ListRight = 20f;
    private const float KeyWidth = 150f;
    private const float KeyGap = 6f;
    private const float CloseWidth = 160f;
    private const float CloseHeight = 64f;
    private const float CloseBottom = 20f;
    private const float ToastInset = 70f;

    // Below the Saved mark, which a save by Ctrl+S shows together with its notice.
    private const float ToastTop = SaveMarkBuilder.MarkTop + SaveMarkBuilder.MarkHeight + 6f;
    private const float ToastHeight = 100f;

    public static (Image Window, Text Toast) Build(GameSceneContext ctx, PlayerKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var rows = KeyMap.Rows;
        var listHeight = rows.Length * RowHeight;
        // Grows with the rows: 12 of them make a list of 480, so the panel is 76 + 480 + 20 + 64 +
        // 30 = 670 high. The last 30 is the gap between the list and the close button.
        var height = ListTop + listHeight + CloseBottom + CloseHeight + 30f;
        var (root, panel) = PopupFrame.Light(ctx, "KeysWindow", PanelWidth, height);
        panel.Add(new Text("KeysTitle", ctx.Title(WindowTable.Get("KeysWindow")), UiSkin.InkTitle) { Anchor = Anchor.Top(TitleHeight, TitleTop) });
        var keyTexts = new Text[rows.Length];
        var list = panel.Add(new VerticalList("KeysList") { Anchor = new Anchor(Span.Stretch(ListLeft, ListRight), Span.FromStart(ListTop, listHeight)) });
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var suffix = i.ToString("00", CultureInfo.InvariantCulture);
            var line = list.Add(new HorizontalList("KeysRow" + suffix) { Height = RowHeight, Anchor = Anchor.Width(), Spacing = KeyGap });
            keyTexts[i] = line.Add(new Text("KeysKey" + suffix, row.Keys, UiSkin.InkAccent) { Width = KeyWidth, Height = RowHeight });
            line.AddFill(new Text("KeysAction" + suffix, ctx.T(row.Korean, row.English), UiSkin.InkLabel) { Height = RowHeight });
        }

        // The player's own keys, as they change.
        void ShowKeys()
        {
            for (var i = 0; i < keyTexts.Length; i++)
            {
                // Index i means the same row here as in KeyMap.Rows, since both come from one
                // table. With the tabs on 1 to 6 the first row reads "1 – 6"; with one of them
                // moved to K, all six keys are listed with " / " between them.
                keyTexts[i].Value = KeyMap.RowKeys(i, keys.Of);
            }
        }

        keys.Changed.AddListener(ShowKeys);
        // The listener serves later changes; without this first call a key the player chose
        // earlier would still be shown as its default.
        ShowKeys();

        var close = panel.Add(ctx.Skin.MakeButton("KeysClose", 0f, 0f, CloseWidth, CloseHeight, ctx.T("닫기", "Close")));
        close.Anchor = new Anchor(Span.Centred(CloseWidth), Span.FromEnd(CloseBottom, CloseHeight));
        close.OnClick.AddListener(() => root.SetActive(false));

        // A longer line (why a save failed, and where) shrinks, then takes a second and third line.
        var toast = ctx.PopupLayer.Add(new Text("Toast", "", UiSkin.Title.Sized(26f) with { MinSize = 20f, Overflow = TextOverflow.Wrap })
        {
            Anchor = Anchor.Top(ToastHeight, ToastTop, ToastInset, ToastInset),
        });
        toast.SetActive(false);
        return (root, toast);
    }
}
