using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Scene;

/// <summary>
/// Composes the game scene. The order of the builders is the controllers' start order: the game
/// controller first (it loads the record and builds the floor tables), then sound, the HUD and the
/// subsystems.
/// </summary>
public static class GameSceneBuilder
{
    public static Platform.Scene Build(Engine engine)
    {
        var scene = new Platform.Scene(engine, 1, "Game");
        var ctx = new GameSceneContext(engine, scene);
        var game = scene.Add(new GameController());
        scene.Add(new StatisticsController());

        var settings = SoundWindowBuilder.Build(ctx);
        var points = HudBuilder.Build(ctx, settings);
        IncomeBuilder.Build(ctx);
        SaveMarkBuilder.Build(ctx);
        var stage = StageWindowBuilder.Build(ctx);
        PlayerWindowBuilder.Build(ctx);
        var coworkers = CoworkerWindowBuilder.Build(ctx);
        var sell = GemSellWindowBuilder.Build(ctx);
        points.GemSellPoint[1] = sell.LayerPoint;
        points.mGemSellPointAtOpenSection = sell.PointAtOpenSection;
        MineWindowBuilder.Build(ctx);
        CraftWindowBuilder.Build(ctx);
        var items = ItemWindowBuilder.Build(ctx);
        game.DigMultiplier = () => items.GetGemMulti[0];
        sell.SellMultiplier = () => items.SellGemMulti;

        // Before the quest lines: the quest controller's start step zeroes the quest total they add to.
        AchievementWindowBuilder.Build(ctx);
        var questLines = QuestLinesWindowBuilder.Build(ctx);
        DigAreaBuilder.Build(ctx);
        EarthWindowBuilder.Build(ctx, items);
        MoleWindowBuilder.Build(ctx);
        var profile = ProfileWindowBuilder.Build(ctx);
        RewardedAdBuilder.Build(ctx);
        StatisticsWindowBuilder.Build(ctx);
        WaitingDotsWiring.Build(ctx, questLines);
        FileDropBuilder.Build(ctx, profile.mPainterWindow);
        TooltipBuilder.Build(ctx);

        game.mScrollToggle = stage.mPinToggle;
        game.ExplainWindow = ExplainWindowBuilder.Build(ctx);
        game.SleepWindow = coworkers.mSleepOfferWindow;
        return scene;
    }
}
