using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>The keys section: every key of the game scene and what it does, from the one key map.</summary>
public static class KeysSectionBuilder
{
    private const float RowHeight = 34f;
    private const float KeysWidth = 160f;

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "KeysHeading", "키", "Keys");
        var rows = content.Add(new VerticalList("KeysList") { Anchor = Anchor.Width() });
        for (var i = 0; i < KeyMap.Rows.Length; i++)
        {
            var key = KeyMap.Rows[i];
            var suffix = i.ToString("00", CultureInfo.InvariantCulture);
            var row = rows.Add(new HorizontalList("KeysRow" + suffix) { Height = RowHeight, Anchor = Anchor.Width(), Spacing = 10f, Align = RowAlign.Stretch });
            row.Add(new Text("KeysRowKey" + suffix, key.Keys, UiSkin.Number.Sized(20f)) { Width = KeysWidth });
            row.AddFill(new Text("KeysRowAction" + suffix, ctx.T(key.Korean, key.English), UiSkin.Body.Sized(20f)));
        }
    }
}
