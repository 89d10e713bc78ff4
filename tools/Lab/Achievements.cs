using Deepvein.State;

namespace Deepvein.Lab;

/// <summary>The achievement board as flags of the save: the twelve named ones in board order, then the earth blocks.</summary>
public static class Achievements
{
    private static readonly (string Name, Func<GameController, bool> Held)[] sNamed =
    {
        ("Click", static g => g.Achieve_Click == 1),
        ("Mole", static g => g.Achive_Mole == 1),
        ("AutoClick", static g => g.Achive_AutoClick == 1),
        ("Norini", static g => g.Achive_Norini == 1),
        ("Coal", static g => g.Achive_Coal == 1),
        ("Ame", static g => g.Achive_Ame == 1),
        ("Gold", static g => g.Achive_Gold == 1),
        ("Dia", static g => g.Achive_Dia == 1),
        ("Vib", static g => g.Achive_Vib == 1),
        ("Dosirak", static g => g.Achive_Dosirak == 1),
        ("Silver_FLEX", static g => g.Achive_Silver_FLEX == 1),
        ("Gold_FLEX", static g => g.Achive_Gold_FLEX == 1),
    };

    public static int NamedCount => sNamed.Length;

    /// <summary>The names of the achievements held, board order; earth blocks as "Earth 1", "Earth 2", ...</summary>
    public static IEnumerable<(int Index, string Name)> Held(GameController game)
    {
        for (var i = 0; i < sNamed.Length; i++)
        {
            if (sNamed[i].Held(game))
            {
                yield return (i, sNamed[i].Name);
            }
        }

        for (var k = 0; k < game.Achive_Earth; k++)
        {
            yield return (sNamed.Length + k, "Earth " + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
