/*
 * Builds a scene whose ad components lack their links and then walks through every step that would
 * use one: banner close, panel watch, reward and scene change. The service has no layout, the
 * popup knows only its watch button, and there is no answer reveal. Two extra buttons call the
 * control directly, so a video can load and play without the panel. Success means no error in the
 * log and proof that the video and banner really ran.
 */
using System.Numerics;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Ads;

namespace Plindor.Game.Tests.Services;

/// <summary>Ad pieces whose scene left a link empty do nothing where they would need it, and nothing fails.</summary>
public sealed class AdLinksTests
{
    private const string Bare = "Bare";

    [Fact]
    public void Without_a_layout_panel_link_or_reveal_the_ad_pieces_do_nothing_and_nothing_fails()
    {
        var scenes = new SceneList().Add(Bare, scene =>
        {
            var control = AdLayer.AddService(scene, banner: true);
            scene.CreateObject("LonelyView").AddComponent<NewADView>();
            scene.CreateObject("LonelyLayout").AddComponent<GameUIController>();
            var canvas = GameScenes.AddCanvas(scene, "UI");
            var watch = GameScenes.AddButton(canvas, "Watch", "Watch", Palette.Button, new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
            canvas.AddComponent<ADPopUp>(p => p.affirm = watch);
            GameScenes.AddButton(canvas, "Open", "Open", Palette.Button, new(0.5f, 0.2f), Vector2.Zero, new(200, 60))
                .OnClick.Add(control.ShowRewardAd);
            GameScenes.AddButton(canvas, "Show", "Show", Palette.Button, new(0.2f, 0.2f), Vector2.Zero, new(200, 60))
                .OnClick.Add(control.ShowVideo);
        });
        using var host = TestScenes.Open(scenes, Bare);
        host.RunSeconds(1.5);
        host.Click(HouseAdViews.BannerCloseName);

        host.Click("Open");
        host.RunSeconds(1);
        // The popup has no control to pass the watch on to, so no video may appear even though one
        // has had time to load.
        host.Click("Watch");
        Assert.Null(AdScene.View(host, HouseAdViews.VideoName));
        host.Click("Show");
        // Runs past the end so the reward falls due in a scene that has no answer reveal to
        // receive it.
        host.RunSeconds(LocalRewardVideoAd.Duration + 0.5);
        host.Click(HouseAdViews.VideoCloseName);
        // Loading the same scene again tears down the first set of components, which is when the
        // banner's closed message is written.
        host.App.LoadScene(Bare);
        host.RunSeconds(1.5);

        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(host.Log.Contains("激励视频展示"));
        Assert.True(host.Log.Contains("Banner广告已关闭"));
    }
}
