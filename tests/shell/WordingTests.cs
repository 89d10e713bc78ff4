using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// Every text of the data tables and every Korean or English literal of the game's code keeps to
/// the glossary in docs/words.md: one word per thing, one spacing per kind of text.
/// </summary>
public sealed partial class WordingTests
{
    /// <summary>A form the glossary replaced, and why it is wrong.</summary>
    public static TheoryData<string, string> Forbidden => new()
    {
        { "흙 블록", "the earth block is 땅 블록" },
        { "은 아이템", "the silver item is 은 도시락" },
        { "금 아이템", "the gold item is 금 도시락" },
        { "보석", "graded gems are 광물, raw ones 원석" },
        { "장인의 손길", "the player stat is 장인의손길" },
        { "남은 시간", "time left is 남은시간" },
        { "\"최대\"", "the top of a list is MAX" },
        { "Earth Block", "an earth block is written lower case" },
        { "silver items", "the silver item is a silver lunchbox" },
        { "gold items", "the gold item is a gold lunchbox" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void No_text_uses_a_word_the_glossary_replaced(string form, string rule)
    {
        var found = AllTexts().Where(t => t.Text.Contains(form.Trim('"'), StringComparison.Ordinal)
            && (!form.StartsWith('"') || t.Text == form.Trim('"'))).ToList();
        Assert.True(found.Count == 0, rule + ": " + string.Join("; ", found.Select(t => t.Where + " " + t.Text)));
    }

    /// <summary>A spacing the glossary rules out: its pattern and the rule.</summary>
    public static TheoryData<string, string> Spacing => new()
    {
        // A number and its counter word stand apart ("{0} 개 받기"), not "{0}개".
        { @"(\{\d\}|\d)(개|마리|번|초)(?!급)", "a counter word stands apart from its number" },
        // A percentage reads "+ {0} %" ("100 %", not "100%" or "+10%").
        { @"[\d}]%|\+[\d{][^\s%]*\s?%", "a percentage reads + 10 %" },
        // A label and its value: "레벨 : {0}", not "노동력: ".
        // A message and its details keep the sentence's colon: "진행을 저장할 수 없습니다: ".
        { @"[가-힣A-Za-z](?<!다|saved): (\{\d\}|$)", "a label and its value are parted by a spaced colon" },
        // A floor is named B1, not 1층.
        { @"\d층|floor \{?\d", "a floor is named B1" },
    };

    [Theory]
    [MemberData(nameof(Spacing))]
    public void Every_text_keeps_the_glossarys_spacing(string pattern, string rule)
    {
        var regex = new Regex(pattern, RegexOptions.CultureInvariant);
        var found = AllTexts().Where(t => regex.IsMatch(t.Text) && !DescriptionTexts.Contains(t.Text)).ToList();
        Assert.True(found.Count == 0, rule + ": " + string.Join("; ", found.Select(t => t.Where + " \"" + t.Text + "\"")));
    }

    [Fact]
    public void The_glossary_names_every_word_it_keeps()
    {
        var glossary = File.ReadAllText(Path.Combine(Root(), "docs", "words.md"));
        foreach (var word in new[] { "땅 블록", "은 도시락", "금 도시락", "광물", "원석", "골드", "장인의손길", "남은시간", "MAX", "B1" })
        {
            Assert.Contains(word, glossary, StringComparison.Ordinal);
        }
    }

    // Texts the game is held to word for word, whatever the glossary says elsewhere.
    private static readonly HashSet<string> DescriptionTexts = new(StringComparer.Ordinal)
    {
        "{0}개", "B급 광물 1개", "A급 광물 1개", "S급 광물 1개", "원석 {0} 개",
    };

    private static List<(string Where, string Text)> AllTexts()
    {
        var root = Root();
        var texts = new List<(string, string)>();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "data", "JsonFiles"), "*_*.json"))
        {
            if (!file.EndsWith("_Kor.json", StringComparison.Ordinal) && !file.EndsWith("_Eng.json", StringComparison.Ordinal))
            {
                continue;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, Path.GetFileName(file), texts);
        }

        foreach (var file in Directory.GetFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i].TrimStart();
                if (line.StartsWith("//", StringComparison.Ordinal) || !Shown(line))
                {
                    continue;
                }

                foreach (Match literal in Literal().Matches(line))
                {
                    texts.Add((Path.GetFileName(file) + ":" + (i + 1), literal.Groups[1].Value));
                }
            }
        }

        return texts;
    }

    // Lines that put text on screen: a Korean literal, or a Korean/English pair.
    private static bool Shown(string line) => HangulLine().IsMatch(line) && !line.Contains("Log", StringComparison.Ordinal);

    private static void Collect(JsonElement element, string where, List<(string, string)> texts)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Collect(property.Value, where, texts);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item, where, texts);
                }

                break;
            case JsonValueKind.String:
                texts.Add((where, element.GetString() ?? ""));
                break;
        }
    }

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !(Directory.Exists(Path.Combine(dir.FullName, "data", "JsonFiles")) && Directory.Exists(Path.Combine(dir.FullName, "src"))))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("No data folder above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex("[가-힣]")]
    private static partial Regex HangulLine();
}
