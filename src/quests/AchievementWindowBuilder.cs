using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Shell;

namespace Deepvein.Quests;

/// <summary>
/// Builds the achievement window (the board with its 17 marks, the count and the buff) and the
/// attendance window, and adds the quest controller to the scene. Call it before the quest lines'
/// builder: the controller must start before the lines.
/// </summary>
public static class AchievementWindowBuilder
{
    public static QuestController Build(GameSceneContext ctx)
    {
        var window = ctx.CreateWindow(WindowIds.Achievements, ctx.T("업적", "Achievements"));
        var achieveText = window.List.Add(new Text("AchieveProgressText") { Width = window.ContentWidth, Height = 30f, FontSize = 22f, Color = UiSkin.Gold });
        var buffText = window.List.Add(new Text("AchieveBuffText") { Width = window.ContentWidth, Height = 30f, FontSize = 22f, Color = UiSkin.Gold });
        return ctx.Scene.Add(new QuestController
        {
            mAchieveText = achieveText,
            BuffText = buffText,
        });
    }
}
