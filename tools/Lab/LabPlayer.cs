using Deepvein.Platform;
using Deepvein.Production;

namespace Deepvein.Lab;

/// <summary>
/// Plays a strategy on a <see cref="LabGame"/>: taps between frames through the dig key's own
/// operation, turns on the sell-all switch once, and at each visit to the shop collects what is
/// free (quest rewards, the attendance day, the mines' stores), uses an item when it pays, and
/// buys the offers that pay back soonest.
/// </summary>
public sealed class LabPlayer
{
    /// <summary>An item is used once its boost brings at least this share of the gold still missing for the best offer.</summary>
    public const double ItemShare = 0.1;

    /// <summary>Most purchases in one visit; the shop is looked at again after each.</summary>
    public const int MostBuysPerVisit = 500;

    /// <summary>Seconds between two collections of the mines' stores (sold back and bought again at once).</summary>
    public const double MineCollectSeconds = 60;

    private readonly LabGame mLab;
    private readonly Shop mShop;
    private double mTapCredit;
    private double mNextVisit;
    private double mNextMineCollect;
    private double mWaitingFor;
    private double mNextFullVisit;
    private double mSavingSince = double.NaN;
    private bool mPatienceSpent;

    private readonly KeenPlay? mKeen;

    public LabPlayer(LabGame lab, Strategy strategy)
    {
        mLab = lab;
        Strategy = strategy;
        mShop = new Shop(lab, strategy.TapsPerSecond);
        if (strategy.Keen)
        {
            mKeen = new KeenPlay(lab, this);
        }
    }

    /// <summary>Where purchases, unlocks, quest steps and item uses are written down.</summary>
    public LabEventLog Events { get; init; } = new();

    /// <summary>The impatient player's longest saving for the best offer, in seconds.</summary>
    public double PatienceSeconds { get; init; } = 60;

    public Strategy Strategy { get; }

    /// <summary>Whether items are used when they pay.</summary>
    public bool UseItems { get; init; } = true;

    public Shop Shop => mShop;

    /// <summary>Taps that found something over the ore and did not dig.</summary>
    public long BlockedTaps { get; private set; }

    /// <summary>Once, at the first start: sell every raw gem as it comes.</summary>
    public void Begin()
    {
        var sellAll = mLab.Host.Find<Toggle>("GemSellAllToggle");
        if (!sellAll.IsOn)
        {
            sellAll.IsOn = true;
        }
    }

    /// <summary>Plays one frame: the taps due, the frame, and a visit to the shop when one is due.</summary>
    public void Frame()
    {
        if (mKeen is { } keen)
        {
            keen.Frame();
        }

        if (mKeen is not { Busy: true })
        {
            Tap();
        }

        mLab.Frame();
        if (mLab.Seconds >= mNextVisit)
        {
            mNextVisit = mLab.Seconds + Strategy.ShopEverySeconds;
            Visit();
        }
    }

    /// <summary>
    /// The game was opened: the day's attendance reward is collected, then Escape closes what came
    /// up, each pop-up by its own dismissing button (the offer of the work done while away by its
    /// collect button, which pays it).
    /// </summary>
    public void Opened()
    {
        var game = mLab.Game;
        if (game.Check_Attend_Reward == 1 && game.Attend_Reward is >= 0 and < Quests.QuestController.AttendDays)
        {
            mLab.Quests.GetAttendReward(game.Attend_Reward);
        }

        CloseTopWindows();
    }

    /// <summary>Seconds between two whole visits while the gold is still short of the offer waited for.</summary>
    public const double FullVisitSeconds = 60;

    /// <summary>
    /// A visit: free things first, then an item, then purchases while the best offer is affordable.
    /// While the gold is short of the offer the last visit waited for, nothing in the shop has
    /// changed but the gold, so only one visit a minute looks again (quests, items, mines).
    /// </summary>
    public void Visit()
    {
        if (mLab.Game.Gold < mWaitingFor && mLab.Seconds < mNextFullVisit)
        {
            return;
        }

        mNextFullVisit = mLab.Seconds + FullVisitSeconds;
        mWaitingFor = 0;
        CollectQuests();
        if (mLab.Seconds >= mNextMineCollect)
        {
            mNextMineCollect = mLab.Seconds + Math.Max(MineCollectSeconds, Strategy.ShopEverySeconds);
            CollectMines();
        }

        var game = mLab.Game;
        for (var i = 0; i < MostBuysPerVisit; i++)
        {
            var offers = mShop.Offers();
            if (offers.Count == 0)
            {
                return;
            }

            var best = offers[0];
            if (Strategy.Keen && game.Stage >= Digging.StageController.LastFloor && LevelLineOffer(offers) is { } forLine)
            {
                // Every floor owned: the keen player works toward the mine and level lines: the mines, the crew's levels (cheapest first), then his own.
                best = forLine;
            }

            if (best.Price > game.Gold)
            {
                var affordable = Strategy.Impatient ? AffordableInstead(offers, best) : null;
                if (affordable == null)
                {
                    mWaitingFor = Strategy.Impatient ? 0 : best.Price;
                    if (UseItems)
                    {
                        UseItemFor(best);
                    }

                    return;
                }

                best = affordable;
            }

            if (best == offers[0] || Strategy.Keen)
            {
                mSavingSince = double.NaN;
            }

            if (!Buy(best))
            {
                // The game refused it (a price the lab misread): nothing more this visit.
                return;
            }
        }
    }

    /// <summary>The offer an unfinished line asks for: a mine not yet owned, the cheapest crew level, then the player's level; null when the three lines are done.</summary>
    private Offer? LevelLineOffer(IReadOnlyList<Offer> offers)
    {
        bool Open<T>()
            where T : Quests.QuestLine => mLab.QuestLines.OfType<T>().FirstOrDefault() is { } line && line.Counter < line.StepCount;

        if (Open<Quests.Quest_MineCount>() && offers.FirstOrDefault(o => o.Kind == OfferKind.Mine) is { } mine)
        {
            return mine;
        }

        if (Open<Quests.Quest_CowerkorLevelSum>())
        {
            return offers.Where(o => o.Kind == OfferKind.Crew).MinBy(o => o.Price);
        }

        return Open<Quests.Quest_PlayerLevel>() ? offers.FirstOrDefault(o => o.Kind == OfferKind.Level) : null;
    }

    /// <summary>Runs the offer's button and writes down the purchase and what it opened; false when the game refused it.</summary>
    private bool Buy(Offer offer)
    {
        var game = mLab.Game;
        var before = game.Gold;
        offer.Buy();
        if (game.Gold.Equals(before))
        {
            return false;
        }

        var now = mLab.Seconds;
        Events.Add(now, LabEventKind.Purchase, offer.ToString(), offer.Price);
        if (offer.Unlocks is { } name)
        {
            Events.Add(now, LabEventKind.Unlock, name, offer.Price);
            if (offer.Kind == OfferKind.Floor)
            {
                Events.Add(now, LabEventKind.Unlock, "craft " + Shop.FloorName(offer.Id), 0);
            }
        }

        return true;
    }

    /// <summary>
    /// The impatient choice: once he has saved for the best offer as long as his patience lasts, he
    /// buys the best offer he can pay then (and starts saving again); with nothing he can pay at
    /// that moment, he goes on saving for the best one.
    /// </summary>
    private Offer? AffordableInstead(IReadOnlyList<Offer> offers, Offer best)
    {
        var now = mLab.Seconds;
        if (double.IsNaN(mSavingSince))
        {
            mSavingSince = now;
            mPatienceSpent = false;
        }

        if (mPatienceSpent || now - mSavingSince < PatienceSeconds)
        {
            return null;
        }

        var gold = mLab.Game.Gold;
        for (var i = 1; i < offers.Count; i++)
        {
            if (offers[i] != best && offers[i].Price <= gold && offers[i].Gain > 0)
            {
                mSavingSince = now;
                return offers[i];
            }
        }

        mPatienceSpent = true;
        return null;
    }

    private void Tap()
    {
        if (Strategy.TapsPerSecond <= 0)
        {
            return;
        }

        mTapCredit += Strategy.TapsPerSecond * LabGame.FrameSeconds;
        var game = mLab.Game;
        while (mTapCredit >= 1)
        {
            mTapCredit -= 1;
            var clicks = game.ClickAmount;
            mLab.Touch.DigByKey();
            if (game.ClickAmount == clicks && game.Achieve_Click == 0)
            {
                BlockedTaps++;
                CloseTopWindows();
            }
        }
    }

    /// <summary>Escape, as a player closes what came up over the game (a banner, the attendance, a buff).</summary>
    internal void CloseTopWindows()
    {
        for (var i = 0; i < 4; i++)
        {
            mLab.Host.PressKey(Key.Escape);
        }
    }

    private void CollectQuests()
    {
        foreach (var line in mLab.QuestLines)
        {
            for (var guard = 0; guard < 64 && line.RewardReady; guard++)
            {
                var step = line.Counter;
                line.RequireAward();
                if (line.Counter != step)
                {
                    Events.Add(mLab.Seconds, LabEventKind.Quest, line.GetType().Name + " " + (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
    }

    /// <summary>A mine pays its store only when sold; it is bought back at once for the price it returned.</summary>
    private void CollectMines()
    {
        var mines = mLab.Mines;
        var game = mLab.Game;
        for (var i = 0; i < game.HaveMine.Length && i < mines.mElementList.Count; i++)
        {
            if (game.HaveMine[i] >= 1 && game.AddFromMine[i] > 0)
            {
                mines.SellMine(i, 1);
                mines.BuyMine(i, 1);
            }
        }
    }

    /// <summary>Uses item button <paramref name="id"/> and writes it down.</summary>
    internal void UseItem(int id)
    {
        var have = mLab.Game.HaveItem;
        var item = id / 3;
        var before = have[item];
        mLab.Items.UseItem(id);
        if (have[item] < before)
        {
            var kind = (id % 3) switch
            {
                ItemUseController.SellBoost => "sell",
                ItemUseController.PlayerBoost => "dig",
                _ => "crew",
            };
            Events.Add(mLab.Seconds, LabEventKind.Item, (item == ItemUseController.SilverItem ? "silver " : "gold ") + kind);
        }
    }

    /// <summary>The item whose boost brings the most gold, when that is a fair share of what the best offer still needs.</summary>
    private void UseItemFor(Offer best)
    {
        if (mKeen != null)
        {
            mKeen.UseItems();
            return;
        }

        var items = mLab.Items;
        var have = mLab.Game.HaveItem;
        var player = mShop.PlayerIncome();
        var crew = mShop.CrewIncome();
        var missing = best.Price - mLab.Game.Gold;
        var chosen = -1;
        var most = 0.0;
        for (var id = 0; id < ItemUseController.UseCount; id++)
        {
            var item = id / 3;
            var kind = id % 3;
            if (have[item] <= 0 || items.IsBoostRunning(kind))
            {
                continue;
            }

            var base_ = kind switch
            {
                ItemUseController.SellBoost => player + crew,
                ItemUseController.PlayerBoost => player,
                _ => crew,
            };
            var extra = (ItemUseController.Factor(id) - 1) * ItemUseController.Duration(id) * base_;
            if (extra > most)
            {
                most = extra;
                chosen = id;
            }
        }

        if (chosen >= 0 && most >= ItemShare * missing)
        {
            UseItem(chosen);
        }
    }
}
