using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Builds the game scene again within the run, as a setting that every table and label depends
/// on (the language) needs. Progress is saved first; what lives only in the running scene (a boost,
/// a craft, a mole game, a video's reward, offline work not yet collected) would end, so the
/// reload waits until nothing of that kind runs.
/// </summary>
public static class SceneReload
{
    /// <summary>What a reload now would end, in the player's words; null when nothing would.</summary>
    public static string? WhatWouldEnd(GameSceneContext ctx)
    {
        if (ItemUseController.Instance is { } items
            && (items.IsBoostRunning(ItemUseController.SellBoost) || items.IsBoostRunning(ItemUseController.PlayerBoost) || items.IsBoostRunning(ItemUseController.CoworkerBoost)))
        {
            return ctx.T("아이템 효과가 끝난 뒤에 바꿀 수 있습니다.", "This can change once the item boost has ended.");
        }

        if (CraftController.Instance?.IsCrafting == true)
        {
            return ctx.T("세공이 끝난 뒤에 바꿀 수 있습니다.", "This can change once the craft is done.");
        }

        if (MoleController.Instance?.IsOpen == true || RewardedAdScript.Instance?.IsRewardPending == true)
        {
            return ctx.T("두더지 게임이나 영상 보상이 끝난 뒤에 바꿀 수 있습니다.", "This can change once the mole game or the video's reward is over.");
        }

        if (GameController.Instance?.SleepWindow?.ActiveSelf == true)
        {
            return ctx.T("쉬는 동안 번 것을 먼저 받으세요.", "Collect what was earned while you were away first.");
        }

        return null;
    }

    /// <summary>Saves (with the time handed over to the next start) and has the running scene built again, going on with the run (<see cref="ContinuedRun"/>).</summary>
    public static void Reload(Engine engine, object handOver)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (GameController.Instance is { } game)
        {
            game.HandOverTime();
            game.Save();
            engine.LoadScene(engine.Scene?.BuildIndex ?? 1, ContinuedRun.Capture(engine, game, handOver));
            return;
        }

        engine.Preferences.Save();
        engine.LoadScene(engine.Scene?.BuildIndex ?? 1, handOver);
    }
}
