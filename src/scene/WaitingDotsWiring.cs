/*
 * Registers conditions on a single WaitingDots node, one for each named button found under the
 * scene root. Build adds the node to the scene, then passes every pairing through Add. The
 * conditions look up a controller's Instance when they run, not while Build does, so an absent
 * controller counts as nothing waiting.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Scene;

/// <summary>Which button gets a dot for what waits: the attendance day, a quest reward, a finished craft, full mole plays, an affordable floor.</summary>
public static class WaitingDotsWiring
{
    public static WaitingDots Build(GameSceneContext ctx, IReadOnlyList<QuestLine> lines)
    {
        var dots = ctx.Scene.Add(new WaitingDots());
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Coin");
        var root = ctx.Scene.Root;

        static bool AttendanceWaits() => GameController.Instance is { Check_Attend_Reward: 1 };
        Add(dots, root, "AchievementsButton", sprite, AttendanceWaits);
        Add(dots, root, "AttendOpenButton", sprite, AttendanceWaits);

        // Copied once: quests that join or leave the list later do not reach this dot, while
        // RewardReady is read at each call.
        var quests = lines.ToArray();
        Add(dots, root, "TabQuests", sprite, () =>
        {
            for (var i = 0; i < quests.Length; i++)
            {
                if (quests[i].RewardReady)
                {
                    return true;
                }
            }

            return false;
        });

        Add(dots, root, "TabCrafting", sprite, static () => CraftController.Instance?.ResultWaiting == true);
        Add(dots, root, "MolePlay", sprite, static () => GameController.Instance is { } g && g.PlayMoleCount >= SaveDataController.MaxMolePlays);
        Add(dots, root, "DigButton", sprite, static () => StageController.Instance?.FloorAffordable == true);
        return dots;
    }

    private static void Add(WaitingDots dots, Node root, string name, Sprite? sprite, Func<bool> waiting)
    {
        // A name that matches no Button gets no dot and no error, so renaming a button elsewhere
        // drops its dot silently.
        if (root.Find<Button>(name) is { } host)
        {
            dots.Add(host, sprite, waiting);
        }
    }
}
