using System.Globalization;
using System.Threading;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// The player's choice of notation for every number on screen, kept in the preferences. Korean
/// players start with myriad units, everyone else with the short scale. In English the myriad
/// choice reads as the short scale: English has no words for 10^8, 10^12 and on, and the Korean
/// words mean nothing to an English reader.
/// </summary>
public sealed class NumberDisplay : Behaviour
{
    /// <summary>The preference key; its value is the <see cref="State.Notation"/> number.</summary>
    public const string NotationKey = "NumberNotation";

    private static readonly Notation[] sKoreanChoices = { Notation.Myriad, Notation.ShortScale, Notation.Scientific };
    private static readonly Notation[] sEnglishChoices = { Notation.ShortScale, Notation.Scientific };

    private Notation mNotation;
    private bool mLoaded;
    private bool? mKorean;

    public static NumberDisplay? Instance => Engine.Current?.Instances.Get<NumberDisplay>();

    /// <summary>Raised after the notation changed: whatever shows a number writes it again.</summary>
    public GameEvent Changed { get; } = new();

    private static int sChanges;

    /// <summary>
    /// Counts the changes of notation of every running game, for texts cached by value: when it
    /// moves they are written again. Read every frame by many rows, so it is one shared number
    /// (a change in another game only makes a row write the same text once more).
    /// </summary>
    public static int CurrentVersion => Volatile.Read(ref sChanges);

    /// <summary>The notations a player can choose in this language, in the order a settings row cycles them.</summary>
    public IReadOnlyList<Notation> Choices => Korean ? sKoreanChoices : sEnglishChoices;

    /// <summary>The chosen notation as shown (in English a stored myriad choice shows the short scale).</summary>
    public Notation Notation
    {
        get
        {
            Load();
            return Shown(mNotation, Korean);
        }

        set
        {
            Load();
            if (!Enum.IsDefined(value) || value == mNotation)
            {
                return;
            }

            mNotation = value;
            Engine.Preferences.SetInt(NotationKey, (int)value);
            Engine.Preferences.Save();
            Interlocked.Increment(ref sChanges);
            Changed.Invoke();
        }
    }

    // The scene is built again when the language changes, so its display reads the language once.
    private bool Korean => mKorean ??= LanguageChoice.Current(Engine) == SystemLanguage.Korean;

    /// <summary>The notation's name as a settings row shows it.</summary>
    public string Name(Notation notation) => (notation, Korean) switch
    {
        (Notation.Myriad, true) => "만 단위 (1.23 만)",
        (Notation.ShortScale, true) => "K, M, B 단위 (1.23M)",
        (Notation.Scientific, true) => "지수 (1.23e45)",
        (Notation.Scientific, false) => "Scientific (1.23e45)",
        _ => "Short scale (1.23M)",
    };

    /// <summary>Moves to the next notation of <see cref="Choices"/>.</summary>
    public void Cycle()
    {
        var choices = Choices;
        var at = -1;
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i] == Notation)
            {
                at = i;
            }
        }

        Notation = choices[(at + 1) % choices.Count];
    }

    public string Format(double value) => NumberFormat.Format(value, Notation);

    /// <summary>A number as the running game shows it; without a game scene, in the language's default.</summary>
    public static string Show(double value)
    {
        if (Instance is { } display)
        {
            return display.Format(value);
        }

        var korean = Engine.Current is { } engine && LanguageChoice.Current(engine) == SystemLanguage.Korean;
        return NumberFormat.Format(value, korean ? Notation.Myriad : Notation.ShortScale);
    }

    /// <summary>
    /// The notation a game on these preferences shows, read outside a game (the save tool): the
    /// stored choice, else the default of the stored language, Korean's myriad units or elsewhere
    /// the short scale; in English a stored myriad choice shows the short scale.
    /// </summary>
    public static Notation Stored(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var korean = preferences.GetString(LanguageChoice.PreferenceKey) == LanguageChoice.KoreanValue;
        var fallback = korean ? Notation.Myriad : Notation.ShortScale;
        var stored = (Notation)preferences.GetInt(NotationKey, (int)fallback);
        return Shown(Enum.IsDefined(stored) ? stored : fallback, korean);
    }

    protected internal override void Awake()
    {
        ClaimInstance<NumberDisplay>();
        Load();
    }

    private static Notation Shown(Notation stored, bool korean) =>
        !korean && stored == Notation.Myriad ? Notation.ShortScale : stored;

    private void Load()
    {
        if (mLoaded)
        {
            return;
        }

        mLoaded = true;
        var fallback = Korean ? Notation.Myriad : Notation.ShortScale;
        var stored = Engine.Preferences.GetInt(NotationKey, (int)fallback);
        if (Enum.IsDefined((Notation)stored))
        {
            mNotation = (Notation)stored;
        }
        else
        {
            Log.Log("Unknown number notation " + stored.ToString(CultureInfo.InvariantCulture) + " in the preferences; using the default");
            mNotation = fallback;
        }
    }
}
