using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// The ×1 / ×10 / ×100 / Max choice of one buy list, kept in the preferences under its own key.
/// In Max the quote follows the gold, so <see cref="Changed"/> is raised when the gold moves too.
/// </summary>
public sealed class BulkBuy : Behaviour
{
    /// <summary>The amount that stands for "as many as the gold allows".</summary>
    public const int Max = -1;

    public const string PlayerKey = "BulkBuy.Player";
    public const string CrewKey = "BulkBuy.Crew";

    public static readonly int[] Amounts = { 1, 10, 100, Max };

    private double mLastGold = double.NaN;

    public BulkBuy(string preferenceKey)
    {
        PreferenceKey = preferenceKey;
    }

    public string PreferenceKey { get; }

    /// <summary>1, 10, 100 or <see cref="Max"/>.</summary>
    public int Amount { get; private set; } = 1;

    /// <summary>Raised when the choice changes, and in Max when the gold changes.</summary>
    public event Action? Changed;

    protected internal override void Awake()
    {
        var stored = Engine.Preferences.GetInt(PreferenceKey, 1);
        Amount = Array.IndexOf(Amounts, stored) >= 0 ? stored : 1;
    }

    /// <summary>The stored choice reaches the bar and the rows once they stand.</summary>
    protected internal override void Start() => Changed?.Invoke();

    protected internal override void Update()
    {
        if (Amount != Max || GameController.Instance is not { } game || game.Gold.Equals(mLastGold))
        {
            return;
        }

        mLastGold = game.Gold;
        Changed?.Invoke();
    }

    /// <summary>Sets the choice (one of <see cref="Amounts"/>) and stores it.</summary>
    public void Set(int amount)
    {
        if (Array.IndexOf(Amounts, amount) < 0)
        {
            Log.LogError("BulkBuy amount refused " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        Amount = amount;
        Engine.Preferences.SetInt(PreferenceKey, amount);
        mLastGold = double.NaN;
        Changed?.Invoke();
    }

    /// <summary>The label of an amount: "×10", "MAX" (the same word in both languages, as on a top-level price).</summary>
    public static string Label(int amount, bool korean) =>
        amount == Max ? "MAX" : "×" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
