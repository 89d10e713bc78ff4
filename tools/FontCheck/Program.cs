using System.Globalization;
using Deepvein.Platform;
using Raylib_cs;

// Compares the engine's text widths with what Raylib measures for the same font, loaded the way the
// window loads it (one atlas at FontMetrics.AtlasSize pixels, no spacing). Needs a display (xvfb-run).
// usage: FontCheck FONT.ttf
var file = args.Length > 0 ? args[0] : Path.Combine("data", "Fonts", "NanumGothic.ttf");
var samples = new[]
{
    "Buy floor", "Sell all gems", "Coworkers", "Achievements", "Level 120 / 120", "+12.5%", "1,234,567 G",
    "The quick brown fox jumps over the lazy dog", "Mine: 3 workers, 2 idle",
    "층 구매", "보석 모두 팔기", "동료", "업적", "레벨 120 / 120", "광산 작업자 3명", "오늘의 출석 보상을 받으세요!",
    "곡괭이 강화 Lv.5", "다이아몬드 원석", "…",
};
var sizes = new[] { 14f, 18f, 22f, 26f, 34f };

var metrics = FontMetrics.TryLoad(file, out var error) ?? throw new InvalidOperationException(error);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(64, 64, "font check");
var codepoints = string.Concat(samples).EnumerateRunes().Select(r => r.Value).Concat(Enumerable.Range(32, 95)).Distinct().Order().ToArray();
var font = Raylib.LoadFontEx(file, FontMetrics.AtlasSize, codepoints, codepoints.Length);
var worst = 0f;
foreach (var text in samples)
{
    foreach (var size in sizes)
    {
        var raylib = Raylib.MeasureTextEx(font, text, size, 0f).X;
        var engine = metrics.Measure(text, size);
        worst = MathF.Max(worst, MathF.Abs(raylib - engine));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size,4} {engine,9:F2} {raylib,9:F2} {engine - raylib,7:F2}  {text}"));
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"largest difference: {worst:F2} px over {samples.Length * sizes.Length} measures"));
Raylib.UnloadFont(font);
Raylib.CloseWindow();
return worst <= 2f ? 0 : 1;
