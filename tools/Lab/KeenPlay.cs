using Deepvein.Digging;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.State;

namespace Deepvein.Lab;

/// <summary>
/// What the keen player does beside the shop: plays each mole round he has, crafts the graded gems
/// the crafting line and the gem achievements ask for, digs the earth blocks once his power makes
/// a block a half hour's tapping, and keeps his items until the held-items lines are done, then
/// spends them on dig boosts. His taps (3 a second) go to whichever of these runs; the ore gets
/// them only when none does.
/// </summary>
public sealed class KeenPlay
{
    /// <summary>A craft is started only when its grade takes at most this many taps (a 60-second craft at 3 taps a second leaves margin).</summary>
    public const double MostCraftTaps = 150;

    /// <summary>An earth block is dug once what is left of it takes at most this many taps.</summary>
    public const double MostEarthTaps = 5400;

    // The gem achievements: grade (1 B, 3 S), floor, how many held.
    private static readonly (int Grade, int Floor, int Count, Func<GameController, bool> Held)[] sGemGoals =
    {
        (1, 5, 100, static g => g.Achive_Ame == 1),
        (3, 14, 500, static g => g.Achive_Gold == 1),
        (3, 15, 500, static g => g.Achive_Dia == 1),
        (3, 16, 500, static g => g.Achive_Vib == 1),
        (3, 0, 1000, static g => g.Achive_Coal == 1),
    };

    private readonly LabGame mLab;
    private readonly LabPlayer mPlayer;
    private double mTapCredit;
    private double mNextItemLook;
    private int mCraftFloor = -1;
    private int mCraftGrade;
    private bool mDigging;

    public KeenPlay(LabGame lab, LabPlayer player)
    {
        mLab = lab;
        mPlayer = player;
    }

    /// <summary>A mole round, a craft or an earth block takes the taps.</summary>
    public bool Busy { get; private set; }

    public void Frame()
    {
        mTapCredit = Math.Min(mTapCredit + (mPlayer.Strategy.TapsPerSecond * LabGame.FrameSeconds), 3);
        Busy = Mole() || Craft() || Earth();
        if (!Busy)
        {
            // The ore's taps are counted by the player's own tapping.
            mTapCredit = 0;
        }

        if (mLab.Seconds >= mNextItemLook)
        {
            mNextItemLook = mLab.Seconds + 1;
            UseItems();
        }
    }

    /// <summary>Items wait until the lines that count items held are done; then a dig boost whenever none runs.</summary>
    public void UseItems()
    {
        var game = mLab.Game;
        var have = game.HaveItem;
        if (mLab.Items.IsBoostRunning(ItemUseController.PlayerBoost))
        {
            return;
        }

        if (Done<Quest_GoldDazi>() && have[ItemUseController.GoldItem] > 0)
        {
            mPlayer.UseItem((ItemUseController.GoldItem * 3) + ItemUseController.PlayerBoost);
        }
        else if (Done<Quest_SilverDazi>() && have[ItemUseController.SilverItem] > 0)
        {
            mPlayer.UseItem((ItemUseController.SilverItem * 3) + ItemUseController.PlayerBoost);
        }
    }

    private bool Done<T>()
        where T : QuestLine => mLab.QuestLines.OfType<T>().FirstOrDefault() is not { } line || line.Counter >= line.StepCount;

    private bool TakeTap()
    {
        if (mTapCredit < 1)
        {
            return false;
        }

        mTapCredit -= 1;
        return true;
    }

    /// <summary>A round under way gets the taps, its result is collected; with a play left a new round starts.</summary>
    private bool Mole()
    {
        var mole = MoleController.Instance;
        var game = mLab.Game;
        if (mole == null)
        {
            return false;
        }

        if (mole.IsOpen)
        {
            if (mole.mFinishWindow is { ActiveSelf: true })
            {
                mole.Collect();
                return false;
            }

            foreach (var m in mole.MoleArr)
            {
                if (m.IsTouchable && TakeTap())
                {
                    m.Moledaed();
                }
            }

            return true;
        }

        if (game.PlayMoleCount > 0 && !(CraftController.Instance?.IsCrafting ?? false))
        {
            mLab.Host.Press(mLab.Host.Find<Deepvein.Platform.Node>("MolePlay"));
            return mole.IsOpen;
        }

        return false;
    }

    /// <summary>A craft under way gets the taps up to its grade; otherwise the next gem wanted is chosen and its raw gems kept.</summary>
    private bool Craft()
    {
        if (CraftController.Instance is not { } craft)
        {
            return false;
        }

        var game = mLab.Game;
        if (craft.IsCrafting)
        {
            if (craft.ResultWaiting)
            {
                // The result's confirm control: it closes the result and collects it.
                craft.CraftFinishWindow?.SetActive(false);
                craft.GetCraftFinish();
                KeepRawGems(mCraftFloor, false);
                mCraftFloor = -1;
                return false;
            }

            while (craft.GemGrade < mCraftGrade && TakeTap())
            {
                craft.Touch();
            }

            // A full gauge ends on the next tap; a lower grade waits for the count-down.
            if (craft.GemGrade >= 3 && craft.CurrentProgress >= craft.CraftLastProgress && TakeTap())
            {
                craft.Touch();
            }

            return true;
        }

        if (mCraftFloor < 0 && Wanted() is { } wanted)
        {
            (mCraftFloor, mCraftGrade) = wanted;
            KeepRawGems(mCraftFloor, true);
        }

        if (mCraftFloor >= 0 && game.AddAmoutGem_O[mCraftFloor] >= CraftUIElement.CraftAmount && !(MoleController.Instance?.IsOpen ?? false) && !mDigging)
        {
            if (TapsFor(mCraftFloor, mCraftGrade) > MostCraftTaps)
            {
                // The power fell (a boost ended): the gems are sold again and the choice made anew.
                KeepRawGems(mCraftFloor, false);
                mCraftFloor = -1;
                return false;
            }

            craft.StartCraft(mCraftFloor, CraftUIElement.CraftAmount);
            return craft.IsCrafting;
        }

        return false;
    }

    /// <summary>The crafting line's step first, then the gem achievements; each only when its grade is in reach of a craft's taps.</summary>
    private (int Floor, int Grade)? Wanted()
    {
        var game = mLab.Game;
        if (mLab.QuestLines.OfType<Quest_CraftGem>().FirstOrDefault() is { } line && line.Counter < line.StepCount)
        {
            var floor = line.Counter / 3;
            var grade = (line.Counter % 3) + 1;
            if (floor <= game.Stage && TapsFor(floor, grade) <= MostCraftTaps)
            {
                return (floor, grade);
            }
        }

        foreach (var (grade, floor, count, held) in sGemGoals)
        {
            var stock = grade == 1 ? game.AddAmoutGem_B : game.AddAmoutGem_S;
            if (!held(game) && floor <= game.Stage && stock[floor] < count && TapsFor(floor, grade) <= MostCraftTaps)
            {
                return (floor, grade);
            }
        }

        return null;
    }

    /// <summary>Taps a craft of <paramref name="floor"/> takes to grade <paramref name="grade"/> (B half the S gauge, A three quarters... as the gem's steps).</summary>
    private double TapsFor(int floor, int grade)
    {
        var game = mLab.Game;
        var power = game.ManPower * (mLab.Items.GetGemMulti[0]);
        if (power <= 0)
        {
            return double.PositiveInfinity;
        }

        // The gauge's grades are 0.5, 1 and 2 of gem value × work × 8000.
        var basis = game.GetGemCost[floor] * game.GetRequireProgress[floor] * CraftUIElement.CraftAmount * 0.8;
        var need = grade switch
        {
            1 => 0.5,
            2 => 1.0,
            _ => 2.0,
        } * basis;
        return Math.Ceiling(need / power) + 1;
    }

    /// <summary>The raw gems of a floor are kept for a craft (its auto-sell switch off) or sold again.</summary>
    private void KeepRawGems(int floor, bool keep)
    {
        var elements = mLab.Selling.mElementList;
        var id = floor * Gem.GradeCount;
        if ((uint)id < (uint)elements.Count)
        {
            elements[id].mToggle.IsOn = !keep;
        }
    }

    /// <summary>The current earth block is dug when what is left takes at most a half hour's taps.</summary>
    private bool Earth()
    {
        if (EarthController.Instance is not { } earth || earth.mInfoArr is not { } blocks)
        {
            return false;
        }

        var game = mLab.Game;
        var k = game.Achive_Earth;
        if (k >= blocks.Length || k >= earth.Earth_Window.Length)
        {
            mDigging = false;
            return false;
        }

        if (mDigging && earth.DigBlock != k)
        {
            // The game was opened again: the window is closed.
            mDigging = false;
        }

        if (game.PlayMoleCount > 0)
        {
            // A mole round waits: the block keeps its work, and the window is closed for the round.
            if (mDigging)
            {
                earth.Close_Earth_Window();
                mDigging = false;
            }

            return false;
        }

        if (!mDigging)
        {
            var power = game.ManPower * mLab.Items.GetGemMulti[0];
            var left = EarthController.RequiredProgress(blocks[k].MaxProgress, k) - game.EarthCurrentProgress;
            if (power <= 0 || left / power > MostEarthTaps || (MoleController.Instance?.IsOpen ?? false) || (CraftController.Instance?.IsCrafting ?? false))
            {
                return false;
            }

            earth.Open_Earth_Window();
            mDigging = true;
        }

        while (TakeTap())
        {
            earth.Touch();
            if (game.Achive_Earth > k)
            {
                earth.Close_Earth_Window();
                mDigging = false;
                return false;
            }
        }

        return true;
    }
}
