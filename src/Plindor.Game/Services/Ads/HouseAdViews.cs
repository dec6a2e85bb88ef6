/*
 * Builds the game's own ads from plain UI rectangles and animates them frame by frame. The two
 * builders lay out a canvas, wire the close button to the ad's Close and then hand the moving
 * parts to a component through its public fields, so a part added to the animation has to be
 * created here and assigned there. The video player keeps a clock that stops at the ad's duration,
 * draws each pose from that time alone, and tells the ad once when the end is reached. The
 * banner's truck keeps no clock of its own and takes its position from the engine's time.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Services.Ads;

/// <summary>
/// What the local network draws in the window: the rewarded house video over the whole window and
/// the house banner docked at an edge. Each lives on a canvas of its own above the game's UI and
/// goes with its scene.
/// </summary>
public static class HouseAdViews
{
    public const string VideoName = "HouseVideo";
    public const string BannerName = "HouseBanner";

    /// <summary>The close controls of the video and of the banner.</summary>
    public const string VideoCloseName = "AdClose";
    public const string BannerCloseName = "BannerClose";

    /// <summary>The banner strip's height in UI reference pixels.</summary>
    public const float BannerHeight = 150f;

    private const int VideoSortOrder = 900;
    /// <summary>Over the game's UI and under every modal layer (popups, settings, the ad offer), whose shade dims it with the rest.</summary>
    private const int BannerSortOrder = PopupTemplates.SortOrder - 10;

    public static GameObject BuildVideo(Scene scene, LocalRewardVideoAd ad)
    {
        var canvas = GameScenes.AddCanvas(scene, VideoName, VideoSortOrder);
        // The backdrop stops the pointer, so nothing behind the video takes a click while it plays.
        canvas.CreateChild("AdBackdrop").AddComponent<UiRect>().Stretch().GameObject.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Background;
            i.Roundness = 0f;
        });

        Tag(canvas, "House ad", new Vector2(150, 40));
        // Anchor (1, 0) is the top right corner and y runs down, so a negative x moves the button
        // in from the right and a positive y moves it down. The countdown badge shares this
        // anchor; its x of -210 has to stay clear of the button's 170 width.
        var close = GameScenes.AddButton(canvas, VideoCloseName, "Close", Palette.ButtonSecondary, new Vector2(1, 0), new Vector2(-24, 20), new Vector2(170, 56));
        close.OnClick.Add(ad.Close);
        var badge = GameScenes.AddRect(canvas, "AdCountdown", new Vector2(1, 0), new Vector2(-210, 18), new Vector2(60, 60));
        badge.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Button;
            i.Roundness = 0.5f;
        });
        // The text must stay a direct child of the badge, because the player hides the badge
        // through the text's parent.
        var countdown = GameScenes.AddText(badge, "Text", "", 30, Palette.TextLight);

        var title = GameScenes.AddRect(canvas, "AdTitle", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(900, 90));
        GameScenes.AddText(title, "Text", "PLINDOR", 72, Palette.TextLight);
        var tagline = GameScenes.AddRect(canvas, "AdTagline", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 44));
        GameScenes.AddText(tagline, "Text", "Lay the belts. Load every truck. 33 puzzles.", 28, Palette.TextMuted);

        var stage = GameScenes.AddRect(canvas, "AdStage", new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(900, 200));
        var belt = Block(stage, "AdBelt", new Vector2(0, 0.5f), new Vector2(40, 30), new Vector2(600, 60), Palette.Belt, 0.2f);
        var chevrons = new List<UiRect>();
        for (var i = 0; i < HouseVideoPlayer.ChevronCount; i++)
        {
            // Chevrons are children of the belt, so their x counts from the belt's left edge. They
            // start on top of each other at zero; the player spreads them out by list index when
            // it first draws.
            chevrons.Add(Block(belt.GameObject, "AdChevron", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 34), Palette.Chevron, 0.3f));
        }

        // The x of 60 matches CargoStart, and the y of -12 is set only here, since the player
        // rewrites x and keeps y.
        var cargo = Block(stage, "AdCargo", new Vector2(0, 0.5f), new Vector2(60, -12), new Vector2(64, 60), Palette.Cargo, 0.12f);
        Block(cargo.GameObject, "AdTape", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 60), Palette.CargoTape, 0f);
        // Box, cab, window and wheels hang under this rectangle, so moving its x drives the whole
        // truck.
        var truck = GameScenes.AddRect(stage, "AdTruck", new Vector2(0, 0.5f), new Vector2(HouseVideoPlayer.TruckRestX, 10), new Vector2(250, 130)).GetComponent<UiRect>()!;
        var box = Block(truck.GameObject, "AdTruckBox", new Vector2(0, 0), new Vector2(0, 0), new Vector2(160, 100), Palette.TruckBox, 0.08f);
        Block(truck.GameObject, "AdCab", new Vector2(1, 0), new Vector2(-6, 20), new Vector2(80, 80), Palette.TruckCab, 0.2f);
        Block(truck.GameObject, "AdWindow", new Vector2(1, 0), new Vector2(-16, 30), new Vector2(34, 30), Palette.Glass, 0.2f);
        foreach (var x in new[] { 20f, 100f, 190f })
        {
            Block(truck.GameObject, "AdWheel", new Vector2(0, 1), new Vector2(x, 0), new Vector2(36, 36), Palette.Rubber, 0.5f);
        }

        var cheerRect = GameScenes.AddRect(stage, "AdCheer", new Vector2(0.5f, 0), new Vector2(0, -10), new Vector2(900, 60));
        var cheer = GameScenes.AddText(cheerRect, "Text", "Every truck loaded!", 44, Palette.Success);

        var track = Block(canvas, "AdProgress", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(900, 12), Palette.Shade, 0.5f);
        // Starts with no width; the player widens it up to the track's 900 as the video plays.
        var fill = Block(track.GameObject, "AdFill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 12), Palette.Success, 0.5f);
        var statusRect = GameScenes.AddRect(canvas, "AdStatus", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1100, 44));
        var status = GameScenes.AddText(statusRect, "Text", "", 26, Palette.TextLight);

        // Modal: no key reaches the board while the video plays; Esc closes the video as its Close does.
        canvas.AddComponent<Overlay>(o => o.closesOnHome = false);
        canvas.AddComponent<HouseVideoPlayer>(p =>
        {
            p.ad = ad;
            p.countdown = countdown;
            p.status = status;
            p.progress = fill;
            p.progressWidth = track.Size.X;
            p.cargo = cargo;
            p.truck = truck;
            // The box's own image is passed because the player recolours it when the cargo
            // arrives.
            p.truckBox = box.GameObject.GetComponent<UiImage>();
            p.chevrons = chevrons;
            p.cheer = cheer;
            p.close = close;
        });
        return canvas;
    }

    public static GameObject BuildBanner(Scene scene, LocalBannerAd ad, BannerDisplay display)
    {
        var canvas = GameScenes.AddCanvas(scene, BannerName, BannerSortOrder);
        var strip = canvas.CreateChild("BannerStrip");
        // One number serves as anchor, pivot and side: 1 is the bottom edge, 0 the top. With an
        // offset of 20 at the bottom, the position becomes y -20, which lifts the strip 20 units
        // above the edge; at the top it becomes 20 and pushes the strip down.
        var edge = display.Alignment == BannerAlignment.Bottom ? 1f : 0f;
        strip.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, edge);
            r.AnchorMax = new Vector2(1, edge);
            r.Pivot = new Vector2(0.5f, edge);
            r.Position = new Vector2(0, edge == 1f ? -display.Offset : display.Offset);
            // The anchors already span the full width, so the x size of 0 adds nothing to it; only
            // the height is set.
            r.Size = new Vector2(0, BannerHeight);
        });
        strip.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Panel.WithAlpha(1f);
            i.Roundness = 0f;
        });
        strip.AddComponent<KeepsOffBoard>();

        Tag(strip, "Ad", new Vector2(56, 30));
        // The lane's width of 220 is the truck's travel of 110 plus the truck's own width of 110.
        // Change one and the others must follow.
        var lane = GameScenes.AddRect(strip, "BannerLane", new Vector2(0, 0.5f), new Vector2(HouseBannerStrip.LaneStart, 14), new Vector2(220, 16));
        lane.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Belt;
            i.Roundness = 0.5f;
        });
        var truck = GameScenes.AddRect(strip, "AdTruck", new Vector2(0, 0.5f), new Vector2(HouseBannerStrip.LaneStart, -20), new Vector2(110, 60)).GetComponent<UiRect>()!;
        Block(truck.GameObject, "AdTruckBox", new Vector2(0, 0), Vector2.Zero, new Vector2(70, 48), Palette.Cargo, 0.1f);
        Block(truck.GameObject, "AdCab", new Vector2(1, 0), new Vector2(0, 12), new Vector2(36, 36), Palette.TruckCab, 0.2f);

        var title = GameScenes.AddRect(strip, "BannerTitle", new Vector2(0, 0.5f), new Vector2(340, -24), new Vector2(640, 48));
        GameScenes.AddText(title, "Text", "Plindor: 33 belt puzzles", 34, Palette.TextDark).Align = TextAlign.Left;
        var line = GameScenes.AddRect(strip, "BannerLine", new Vector2(0, 0.5f), new Vector2(340, 26), new Vector2(640, 36));
        GameScenes.AddText(line, "Text", "Lay the belts, load every truck. Can you solve the last chapter?", 22, Palette.TextDark).Align = TextAlign.Left;
        // Words, not a button: the house banner advertises the game the player is already in, so there is nowhere to send a click.
        var call = GameScenes.AddRect(strip, "BannerPlay", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(200, 64));
        GameScenes.AddText(call, "Text", "Free to play", 28, Palette.Button);
        var close = GameScenes.AddButton(strip, BannerCloseName, "×", Palette.ButtonSecondary, new Vector2(1, 0), new Vector2(-8, 8), new Vector2(40, 40));
        close.OnClick.Add(ad.Close);

        canvas.AddComponent<HouseBannerStrip>(s => s.truck = truck);
        return canvas;
    }

    private static void Tag(GameObject parent, string text, Vector2 size)
    {
        var tag = Block(parent, "AdTag", new Vector2(0, 0), new Vector2(16, 12), size, Palette.Shade, 0.3f);
        GameScenes.AddText(tag.GameObject, "Text", text, 20, Palette.TextLight);
    }

    /// <summary>
    /// Turns RaycastTarget off, so these decorative pieces take no clicks from what lies under
    /// them. Returns the rectangle so the caller can move it or hang children on it.
    /// </summary>
    private static UiRect Block(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float roundness)
    {
        var go = GameScenes.AddRect(parent, name, anchor, position, size);
        go.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = roundness;
            i.RaycastTarget = false;
        });
        return go.GetComponent<UiRect>()!;
    }
}

/// <summary>Plays the house video: a cargo rides the belt into the truck, the truck drives off, the countdown runs out.</summary>
public sealed class HouseVideoPlayer : Component, IActionHandler
{
    /// <summary>
    /// Eight chevrons at a spacing of 75 cover 600 units, exactly the width of the belt, so the
    /// pattern wraps without a gap.
    /// </summary>
    public const int ChevronCount = 8;
    public const float TruckRestX = 620f;

    private const float ChevronSpacing = 75f;
    private const float ChevronSpeed = 90f;
    private const float CargoStart = 60f;
    private const float CargoEnd = 600f;
    /// <summary>
    /// Times are in seconds from the start and must keep their order: the cargo arrives, the truck
    /// leaves, the cheer appears. By 3.8 the truck has driven 0.7 s at 520, so it stands at x 984,
    /// beyond the stage's width of 900.
    /// </summary>
    private const float DeliverAt = 2.6f;
    private const float DriveOffAt = 3.1f;
    private const float TruckSpeed = 520f;
    private const float CheerAt = 3.8f;

    public LocalRewardVideoAd? ad;
    public UiText? countdown;
    public UiText? status;
    public UiRect? progress;
    public float progressWidth;
    public UiRect? cargo;
    public UiRect? truck;
    public UiImage? truckBox;
    public List<UiRect> chevrons = [];
    public UiText? cheer;
    public UiButton? close;

    private float _elapsed;
    /// <summary>
    /// Set once the end has been reached, so PlayedToEnd is called a single time and the last pose
    /// stays on screen.
    /// </summary>
    private bool _ended;

    /// <summary>
    /// Fills in the texts that were built empty and spreads the chevrons before any time is
    /// counted.
    /// </summary>
    protected override void OnFirstFrame() => Show(0f);

    protected override void OnFrame()
    {
        if (_ended)
        {
            return;
        }

        // Capped at the duration so that a long last frame cannot push the progress bar past its
        // track, and so that the remaining time comes out as exactly zero.
        _elapsed = MathF.Min(_elapsed + Time.DeltaTime, LocalRewardVideoAd.Duration);
        Show(_elapsed);
        if (_elapsed >= LocalRewardVideoAd.Duration)
        {
            _ended = true;
            ad?.PlayedToEnd();
        }
    }

    /// <summary>Home (Esc) closes the video; every other key waits until it has gone.</summary>
    public bool OnAction(GameAction action)
    {
        if (action == GameAction.Home)
        {
            // The close button and OnDestroyed call Close as well, so the ad can receive it more
            // than once.
            ad?.Close();
        }

        return true;
    }

    /// <summary>The window went with its scene while the video was on: that closes it.</summary>
    protected override void OnDestroyed() => ad?.Close();

    /// <summary>
    /// Works out the whole picture from t without adding to earlier values, so a skipped or long
    /// frame leaves no drift. Parts that were not assigned are passed over.
    /// </summary>
    private void Show(float t)
    {
        var left = LocalRewardVideoAd.Duration - t;
        if (countdown is not null)
        {
            // Rounds up, so 4.2 seconds left reads 5. The small subtraction absorbs float error:
            // 2.00004 reads 2 and not 3.
            countdown.Text = left > 0f ? MathF.Ceiling(left - 1e-4f).ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
            countdown.GameObject.Transform.Parent!.GameObject.SetActive(left > 0f);
        }

        if (status is not null)
        {
            status.Text = left > 0f
                ? "Watch to the end to reveal the answer. Closing now gives no answer."
                : "Reward earned! Close the ad to see the answer on the board.";
            status.Color = left > 0f ? Palette.TextMuted : Palette.Success;
        }

        if (close?.GameObject.GetComponent<UiImage>() is { } closeImage)
        {
            closeImage.Color = left > 0f ? Palette.ButtonSecondary : Palette.Button;
        }

        if (progress is not null)
        {
            progress.Size = new Vector2(progressWidth * t / LocalRewardVideoAd.Duration, progress.Size.Y);
        }

        for (var i = 0; i < chevrons.Count; i++)
        {
            // At t = 1 chevron 7 is at 525 + 90 = 615, which wraps to 15, while chevron 0 is at
            // 90: still 75 apart.
            var x = ((i * ChevronSpacing) + (t * ChevronSpeed)) % (ChevronCount * ChevronSpacing);
            chevrons[i].Position = new Vector2(x, 0);
        }

        if (cargo is not null)
        {
            // At 1.3 seconds the ride is half done and x is 60 + 540 × 0.5 = 330. The cargo
            // disappears at the same moment the truck box takes its colour, which reads as
            // loading.
            var ride = Math.Clamp(t / DeliverAt, 0f, 1f);
            cargo.Position = new Vector2(CargoStart + ((CargoEnd - CargoStart) * ride), cargo.Position.Y);
            cargo.GameObject.SetActive(t < DeliverAt);
        }

        if (truckBox is not null)
        {
            truckBox.Color = t < DeliverAt ? Palette.TruckBox : Palette.Cargo;
        }

        cheer?.GameObject.SetActive(t >= CheerAt);
        if (truck is not null)
        {
            // The maximum holds the truck at rest until DriveOffAt; one second later it is at 620
            // + 520 = 1140.
            truck.Position = new Vector2(TruckRestX + (MathF.Max(0f, t - DriveOffAt) * TruckSpeed), truck.Position.Y);
        }
    }
}

/// <summary>Drives the little truck of the house banner back and forth along its lane.</summary>
public sealed class HouseBannerStrip : Component
{
    /// <summary>Where the lane begins, right of the "Ad" tag, and how far the truck drives along it.</summary>
    public const float LaneStart = 90f;

    private const float Lane = 110f;
    /// <summary>
    /// Seconds for a full trip there and back, so two seconds each way.
    /// </summary>
    private const float Period = 4f;

    public UiRect? truck;

    protected override void OnFrame()
    {
        if (truck is null)
        {
            return;
        }

        var phase = (float)(Time.Time % Period / Period);
        // A triangle wave: phase 0.25 gives 0.5 and x 145, phase 0.5 gives the far end at 200, and
        // phase 0.75 is back at 145. Both halves meet at 1, so the truck turns without a jump.
        var along = phase < 0.5f ? phase * 2f : 2f - (phase * 2f);
        truck.Position = new Vector2(LaneStart + (Lane * along), truck.Position.Y);
    }
}
