using Deepvein.Digging;
using Deepvein.Production;
using Deepvein.State;

namespace Deepvein.Lab;

/// <summary>
/// The player's view of the shop: the offers of the floor list, the player card, the crew rows
/// and the mine shop at the prices their buttons show, each with the income a player reading
/// the cards would expect from it. The estimate only chooses what to buy; what a purchase does is
/// left to the game.
/// </summary>
public sealed class Shop
{
    /// <summary>What a new floor is worth beyond its better gems: its coworker and mine, counted as much again.</summary>
    public const double FloorUnlockFactor = 2;

    private readonly LabGame mLab;
    private readonly List<Offer> mOffers = new();

    public Shop(LabGame lab, double tapsPerSecond)
    {
        mLab = lab;
        TapsPerSecond = tapsPerSecond;
    }

    public double TapsPerSecond { get; }

    /// <summary>The income the last <see cref="Offers"/> ranked the offers by.</summary>
    public double LastIncome { get; private set; }

    /// <summary>A floor's name on its card: B1 for floor 0.</summary>
    public static string FloorName(int floor) => "B" + (floor + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Digs a second on the player's floor: the auto-dig and the taps.</summary>
    public double DigsPerSecond => (1 / TouchManager.AutoClickPeriod) + TapsPerSecond;

    /// <summary>Gold a second from the player's own digging on the floor he stands on, sold raw.</summary>
    public double PlayerIncome()
    {
        var game = mLab.Game;
        return DigsPerSecond * game.ManPower * GoldPerWork(game.PlayerPos);
    }

    /// <summary>Gold a second from the crew's work, sold raw.</summary>
    public double CrewIncome()
    {
        var crew = mLab.Crew;
        var sum = 0.0;
        for (var i = 0; i < crew.mElementList.Count && i < crew.Count; i++)
        {
            sum += CrewRate(crew.mInfoArr[i], i, crew.mInfoArr[i].ValueCurrent);
        }

        return sum;
    }

    /// <summary>The offers of this moment, best (soonest paid back) first.</summary>
    public IReadOnlyList<Offer> Offers()
    {
        mOffers.Clear();
        AddFloor();
        AddLevel();
        AddCrew();
        AddMines();
        var gold = mLab.Game.Gold;
        var income = Math.Max(mLab.Income.Rate, PlayerIncome() + CrewIncome());
        LastIncome = income;
        mOffers.Sort((a, b) => a.Payback(gold, income).CompareTo(b.Payback(gold, income)));
        return mOffers;
    }

    private double GoldPerWork(int floor)
    {
        var game = mLab.Game;
        var work = game.GetRequireProgress;
        return (uint)floor < (uint)work.Length && work[floor] > 0 ? GemPrice(floor) / work[floor] : 0;
    }

    private double GemPrice(int floor)
    {
        var info = mLab.Selling.mInfoArr;
        var id = floor * Gem.GradeCount;
        return (uint)id < (uint)info.Length ? info[id].Cost : 0;
    }

    private double CrewRate(CoworkerInfo info, int floor, double gemsPerJob) =>
        info.PeriodCurrent > 0 ? gemsPerJob / info.PeriodCurrent * GemPrice(floor) : 0;

    private void AddFloor()
    {
        var floors = mLab.Floors;
        var game = mLab.Game;
        var next = floors.mElementList.Count;
        if (next > StageController.LastFloor)
        {
            return;
        }

        var better = GoldPerWork(next) - GoldPerWork(game.PlayerPos);
        var gain = FloorUnlockFactor * DigsPerSecond * game.ManPower * better;
        mOffers.Add(new Offer(OfferKind.Floor, next, StageController.StagePrice(next), gain, () => floors.AddStage(next, 1)) { Unlocks = "floor " + FloorName(next) });
    }

    private void AddLevel()
    {
        var player = mLab.Player;
        var game = mLab.Game;
        if (player.mInfo is not { } info || info.CurrentLevel >= info.MaxLevel || game.MaxManPower <= 0)
        {
            return;
        }

        // The card's power grows by ValueWeight × (level + 1) with the next level; the buffs multiply it.
        var buffs = game.CalBuffManPower() / game.MaxManPower;
        var power = info.ValueWeight * (info.CurrentLevel + 1) * buffs;
        var gain = DigsPerSecond * power * GoldPerWork(game.PlayerPos);
        mOffers.Add(new Offer(OfferKind.Level, 0, player.BuyQuote().Total, gain, () => player.LevelUP(0, 1)));
    }

    private void AddCrew()
    {
        var crew = mLab.Crew;
        var game = mLab.Game;
        for (var i = 0; i < crew.mElementList.Count && i < crew.Count; i++)
        {
            var info = crew.mInfoArr[i];
            if (info.CurrentLevel >= info.MaxLevel)
            {
                continue;
            }

            var gain = CrewRate(info, i, info.ValueWeight);
            if (info.CurrentLevel + 1 == crew.mCoworkerBuffLevel)
            {
                var buff = info.BuffAmount * (game.BuffCoworker_Double + 1) * game.MaxManPower;
                gain += DigsPerSecond * buff * GoldPerWork(game.PlayerPos);
            }

            var id = i;
            mOffers.Add(new Offer(OfferKind.Crew, id, crew.BuyQuote(id).Total, gain, () => crew.LevelUP(id, 1)) { Unlocks = info.CurrentLevel <= 0 ? "crew " + FloorName(id) : null });
        }
    }

    private void AddMines()
    {
        var mines = mLab.Mines;
        var game = mLab.Game;
        var owned = game.HaveMine;
        for (var i = 0; i < mines.mInfoArr.Length && i < owned.Length && i <= game.Stage; i++)
        {
            if (owned[i] >= 1 || mines.mTime <= 0)
            {
                continue;
            }

            var id = i;
            var gain = mines.mAddGem / mines.mTime * GemPrice(i);
            mOffers.Add(new Offer(OfferKind.Mine, id, mines.mInfoArr[i].Cost, gain, () => mines.BuyMine(id, 1)) { Unlocks = "mine " + FloorName(id) });
        }
    }
}
