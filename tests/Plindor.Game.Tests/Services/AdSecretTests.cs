/*
 * Runs the ad layer with a recognisable media key and gathers the text it gives out into one list,
 * which is searched for the key at the end. Three runs feed the list: an accepted key through a
 * full session, a key one character short, and a damaged service file. Check adds the texts on
 * screen at that moment, so it is called at several stages, while the log, settings file and error
 * texts are added once a run has produced them.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Services;
using Plindor.Game.Services.Ads;

namespace Plindor.Game.Tests.Services;

/// <summary>The media key is used by the network and nowhere else: not in a log line, on screen, in the settings or in an error.</summary>
public sealed class AdSecretTests
{
    /// <summary>
    /// Has the 64 ASCII letters and digits the network asks for, and a beginning unlikely to turn
    /// up in other text.
    /// </summary>
    private const string Key = "Zq7Xw3Rv9Lm2Np8Ks4Jt6Hb1Gc5Fd0EaYyUuIiOoPpAaSsDdFfGgHhJjKkLl1234";

    [Fact]
    public void A_known_media_key_never_reaches_the_log_the_screen_the_settings_or_an_error()
    {
        // A key of another length would fail the initialisation, and the first run would no longer
        // cover the path of an accepted key.
        Assert.Equal(64, Key.Length);
        var seen = new List<string>();

        using (var data = new TempDataDir())
        {
            ServiceFiles.Write(data.Path, appId: "7001234", mediaKey: Key, rewardedSpaceId: "7000001", bannerSpaceId: "7000002");
            using var host = AdScene.Open(data.Path);
            host.Step();
            Check(host, seen);
            host.RunSeconds(1.5);
            Check(host, seen);
            host.Click("Idea");
            host.RunSeconds(1);
            host.Click("Watch");
            host.RunSeconds(2);
            Check(host, seen);
            host.RunSeconds(LocalRewardVideoAd.Duration);
            Check(host, seen);
            host.Click(HouseAdViews.VideoCloseName);
            host.Click(HouseAdViews.BannerCloseName);
            host.App.LoadScene(AdScene.Name);
            host.RunSeconds(2);
            host.App.LoadScene(AdScene.Other);
            host.Step();
            Assert.True(host.Log.Contains("QuorvelAdSdk init success"));
            // The settings are written out first so that the file read below holds what this
            // session stored.
            Assert.True(host.App.Settings.Flush());
            seen.AddRange(host.Log.Entries.Select(e => e.ToString()));
            seen.Add(File.ReadAllText(Path.Combine(data.Path, AppPaths.SettingsFileName)));
            // The registration and the secret are also turned into text directly, as a log call or
            // string interpolation would do.
            seen.Add(AdRegistration.Of(host.App).ToString());
            seen.Add(AdRegistration.Of(host.App).MediaKey.ToString());
        }

        // A key one character short fails the initialisation; the error says why without quoting it.
        using (var data = new TempDataDir())
        {
            ServiceFiles.Write(data.Path, appId: "7001234", mediaKey: Key[..63], bannerSpaceId: "-1");
            using var host = AdScene.Open(data.Path);
            host.RunSeconds(2);
            Assert.True(host.Log.Contains("QuorvelAdSdk init failed"));
            AdError? error = null;
            // Calls the network directly to get hold of the error object, whose code and message
            // the scene's log might show only in part.
            AdSdk.Of(host.App).Init(new AdSdkConfig("7001234", "Plindor", new SecretText(Key[..63]), true, true), () => { }, e => error = e);
            host.RunSeconds(1);
            seen.Add(error!.Code + " " + error.Message);
            seen.AddRange(host.Log.Entries.Select(e => e.ToString()));
        }

        // A damaged file that holds the key is reported without a word of its text.
        using (var data = new TempDataDir())
        {
            // The stray comma, the loose word and the missing last brace break the JSON after the
            // key, so a parser has already read the key when it fails.
            ServiceFiles.WriteText(data.Path, $$"""{ "Ads": { "MediaKey": "{{Key}}", } oops""");
            using var host = AdScene.Open(data.Path);
            host.RunSeconds(1.5);
            seen.AddRange(host.Log.Entries.Select(e => e.ToString()));
        }

        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(seen);
        // Searching for the first 16 characters also catches a shortened quotation and the
        // 63-character key, which begins the same way.
        Assert.All(seen, text => Assert.DoesNotContain(Key[..16], text, StringComparison.Ordinal));
    }

    /// <summary>Every text the scene shows now.</summary>
    private static void Check(HeadlessHost host, List<string> seen) =>
        seen.AddRange(host.Scene.AllObjects().Select(o => o.GetComponent<UiText>()?.Text).OfType<string>());
}
