using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// Adds the three "watch a video" buttons to the windows they belong to (the mole result, the
/// offline-work offer, the item panel's counts tab) and the script that shows the videos and pays.
/// Build it after the mole game, the coworkers and the items.
/// </summary>
public static class RewardedAdBuilder
{
    public const float MoleButtonWidth = 130f;
    public const float MoleCollectWidth = 120f;
    public const float SleepButtonWidth = 180f;
    public const float ItemButtonWidth = 80f;

    /// <summary>The item panel's video button stands this far in from the counts tab's top and bottom edges.</summary>
    public const float ItemButtonInset = 4f;

    public static RewardedAdScript Build(GameSceneContext ctx)
    {
        var root = ctx.Scene.Root;
        var script = ctx.Scene.Add(new RewardedAdScript
        {
            MoleWindow = root.Find("MoleWindow"),
            PopWindow = root.Find("MolePopWindow"),
            SleepWindow = root.Find("SleepWindow"),
            SleepWorkWindow = root.Find("SleepWorkWindow"),
        });

        var mole = MakeMoleButton(ctx);
        var sleep = MakeSleepButton(ctx);
        var item = MakeItemButton(ctx);
        mole?.OnClick.AddListener(script.UserOptToWatchAd_Mole);
        sleep?.OnClick.AddListener(script.UserOptToWatchAd_Sleep);
        item?.OnClick.AddListener(script.UserOptToWatchAd_Item);
        script.mVideoButtons = new[] { mole, sleep, item };
        script.mVideoLabels = new[] { mole, sleep, item }.Select(b => b?.Find<Text>((b.Name ?? string.Empty) + "Label")).ToArray();
        script.mLabelTexts = new[] { ctx.T("광고 x3", "Video x3"), ctx.T("광고 보고 x3", "Watch video x3"), ctx.T("광고 +1", "Video +1") };
        script.mWaitFormats = new[] { ctx.T("광고 {0}", "Video {0}"), ctx.T("광고 {0} 후", "Video in {0}"), "{0}" };
        BuildPlaying(ctx, script);
        return script;
    }

    public const float PlayingWidth = 440f;
    public const float PlayingHeight = 300f;
    public const float PlayingMargin = 28f;
    public const float CancelWidth = 170f;
    public const float CancelHeight = 68f;

    /// <summary>
    /// The screen a drawn video plays behind: a modal panel with its title, the seconds left and a
    /// cancel control (closing it gives the reward up).
    /// </summary>
    private static void BuildPlaying(GameSceneContext ctx, RewardedAdScript script)
    {
        var (root, panel) = PopupFrame.Light(ctx, "VideoPlaying", PlayingWidth, PlayingHeight);
        panel.Add(new Text("VideoPlayingTitle", ctx.T("광고 영상", "Video"), UiSkin.InkTitle)
        {
            Anchor = Anchor.Top(40f, PlayingMargin, PlayingMargin, PlayingMargin),
        });
        var time = panel.Add(new Text("VideoPlayingTime", string.Empty, UiSkin.InkBody.Sized(30f))
        {
            Anchor = Anchor.Fill(new Insets(PlayingMargin, PlayingMargin + 48f, PlayingMargin, CancelHeight + (2 * PlayingMargin))),
        });
        var cancel = panel.Add(ctx.Skin.MakeButton("VideoPlayingCancel", 0f, 0f, CancelWidth, CancelHeight, ctx.T("그만 보기", "Cancel")));
        cancel.Anchor = Anchor.Bottom(CancelHeight, PlayingMargin, (PlayingWidth - CancelWidth) * 0.5f, (PlayingWidth - CancelWidth) * 0.5f);
        cancel.OnClick.AddListener(script.CancelVideo);
        script.mPlayingWindow = root;
        script.mPlayingTime = time;
        script.mPlayingFormat = ctx.T("보상까지 {0} 초", "Reward in {0} s");
    }

    /// <summary>Between the gold and the collect button of the mole result, which narrows to make room.</summary>
    private static Button? MakeMoleButton(GameSceneContext ctx)
    {
        if (ctx.Scene.Root.Find<Image>("MolePopWindow") is not { } finish)
        {
            ctx.Engine.Log.LogError("RewardedAdBuilder: no mole result");
            return null;
        }

        if (finish.Find<Image>("MoleCoin") is { } coin)
        {
            coin.X = 20f;
        }

        if (finish.Find<Text>("MoleMoney") is { } money)
        {
            money.X = 56f;
            money.Width = finish.Width - 56f - MoleButtonWidth - MoleCollectWidth - 40f;
        }

        if (finish.Find<Button>("MoleCollect") is { } collect)
        {
            collect.X = finish.Width - MoleCollectWidth - 14f;
            collect.Width = MoleCollectWidth;
            if (collect.Find<Text>("MoleCollectLabel") is { } label)
            {
                label.Width = MoleCollectWidth;
            }
        }

        var x = finish.Width - MoleCollectWidth - 14f - 10f - MoleButtonWidth;
        return finish.Add(ctx.Skin.MakeButton("MoleVideo", x, 46f, MoleButtonWidth, 60f, ctx.T("광고 x3", "Video x3"), 22f));
    }

    /// <summary>Beside the offer's collect button, which moves to the left half.</summary>
    private static Button? MakeSleepButton(GameSceneContext ctx)
    {
        if (ctx.Scene.Root.Find<Image>("SleepWindowPanel") is not { } panel || panel.Find<Button>("SleepCollect") is not { } collect)
        {
            ctx.Engine.Log.LogError("RewardedAdBuilder: no offline-work offer");
            return null;
        }

        const float gap = 20f;
        var left = (panel.Width - collect.Width - gap - SleepButtonWidth) * 0.5f;
        collect.X = left;
        return panel.Add(ctx.Skin.MakeButton("SleepVideo", left + collect.Width + gap, collect.Y, SleepButtonWidth, collect.Height, ctx.T("광고 보고 x3", "Watch video x3"), 22f));
    }

    /// <summary>The last part of the item panel's counts tab, after the silver and gold counts: the tab widens to hold it.</summary>
    private static Button? MakeItemButton(GameSceneContext ctx)
    {
        if (ctx.ItemArea.Find<Image>("ItemWindow") is not { } panel
            || panel.Find<Image>("ItemCounts") is not { } counts
            || counts.Find<HorizontalList>("ItemCountsLine") is not { } line)
        {
            ctx.Engine.Log.LogError("RewardedAdBuilder: no item panel");
            return null;
        }

        counts.Width += line.Spacing + ItemButtonWidth;
        var button = ctx.Skin.MakeButton("ItemVideo", 0f, 0f, ItemButtonWidth, counts.Height - (2 * ItemButtonInset), ctx.T("광고 +1", "Video +1"), 18f);
        return line.Add(button);
    }
}
