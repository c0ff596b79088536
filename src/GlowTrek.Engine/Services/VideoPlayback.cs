/*
 * Plays a timed, skippable scene made of UI objects on two canvases, one for the picture and one
 * for the controls. The constructor builds it all and poses the opening frame. The caller then
 * runs Advance with each time step until it returns a result instead of null, and calls Close to
 * remove both canvases. Pose works the animation out afresh from Elapsed, so no motion state is
 * carried from frame to frame. OnResult is only held for the caller: nothing here invokes it, and
 * the outcome leaves through Advance.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Services;

/// <summary>
/// One showing of the in-game video: a modal layer over everything with a few seconds of animation (orbs
/// rushing down a glowing track towards a ball that changes colour as it catches them), a progress bar, a
/// countdown to the reward and a skip button. Lives across scene loads until it closes.
/// </summary>
internal sealed class VideoPlayback
{
    private const float StageW = 960;
    private const float StageH = 540;
    private const float Horizon = 190;
    private const float LaneSpread = 280;

    /// <summary>
    /// Used in two ways: orb i takes entry i % 5, so the sixth orb repeats the first colour, and
    /// the ball's tint takes entry caught % 5.
    /// </summary>
    private static readonly Color[] OrbColors =
    [
        Color.FromHex(0xFF4B5C), Color.FromHex(0x3DDC84), Color.FromHex(0x4B8BFF), Color.FromHex(0xFFD25A), Color.FromHex(0xB07A4A),
    ];

    /// <summary>
    /// In stage units from the top left corner. Each y is below 190, so the stars stay above
    /// Horizon. The length also sets the size of the stars array.
    /// </summary>
    private static readonly Vector2[] StarSpots =
    [
        new(70, 40), new(160, 120), new(260, 60), new(340, 150), new(420, 30), new(540, 110), new(610, 50),
        new(700, 140), new(780, 70), new(880, 120), new(930, 40), new(120, 170), new(820, 175), new(470, 160),
    ];

    private readonly World world;
    /// <summary>
    /// In seconds, and must be above zero because Pose divides by it.
    /// </summary>
    private readonly float duration;
    private readonly GameObject root;
    private readonly GameObject controls;
    private readonly UIButton skip;
    private readonly UIImage progress;
    private readonly UIText rewardIn;
    private readonly UIImage ball;
    private readonly UIImage ballGlow;
    private readonly UIText title;
    private readonly UIText tagline;
    private readonly UIText endCard;
    private readonly UIImage[] orbs = new UIImage[6];
    private readonly UIImage[] stars = new UIImage[StarSpots.Length];
    /// <summary>
    /// Set by the skip button and never cleared, so once it is set each later Advance also answers
    /// Skipped.
    /// </summary>
    private bool skipRequested;

    public VideoPlayback(World world, Action<ShowResult> onResult, float duration, bool testMode)
    {
        this.world = world;
        this.duration = duration;
        OnResult = onResult;
        root = world.Create("RewardedVideo");
        world.KeepAcrossLoads(root);
        // One below the controls' canvas, so the opaque shade cannot cover the skip button.
        root.AddComponent(new UICanvas { SortOrder = 10_000 });

        // Opaque, as a video is: a menu left showing through reads as one that can still be used. It catches the
        // pointer too, so nothing behind the video can be clicked while it plays.
        var shade = Image(root, "VideoShade", Color.FromHex(0x05040C), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.RaycastTarget = true;

        var frame = Image(root, "VideoFrame", Color.FromHex(0x8C6BFF, 0.9f), Vector2.Zero, new Vector2(StageW + 8, StageH + 8));
        frame.Shape = UIShape.RoundedRect;
        frame.Radius = 10;
        // Shares the stage's centre and is 8 units larger each way, which leaves a border of 4
        // units on every side.
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(StageW + 8, StageH + 8));
        var stageObj = world.Create("VideoStage", root);
        var stage = stageObj.AddComponent(new UIImage { Shape = UIShape.VerticalGradient, Color = Color.FromHex(0x2A1868), Color2 = Color.FromHex(0x0B0820) });
        stage.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(StageW, StageH));

        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = Image(stageObj, "Star", Color.White, StarSpots[i], new Vector2(4, 4), UIShape.Circle);
        }

        // Glow and track both end at y 538, just inside the 540 stage: 190 + 174 + 174 and 190 +
        // 178 + 170. The glow starts at 190 and the track at 198, so the glow shows around it.
        Image(stageObj, "TrackGlow", Color.FromHex(0x8C6BFF, 0.8f), new Vector2(StageW / 2, Horizon + 174), new Vector2(StageW, 348), UIShape.Triangle);
        Image(stageObj, "Track", Color.FromHex(0x231B4A), new Vector2(StageW / 2, Horizon + 178), new Vector2(StageW - 40, 340), UIShape.Triangle);
        for (var i = 0; i < orbs.Length; i++)
        {
            orbs[i] = Image(stageObj, "Orb", OrbColors[i % OrbColors.Length], Vector2.Zero, new Vector2(10, 10), UIShape.Circle);
        }

        ballGlow = Image(stageObj, "BallGlow", Color.White.WithAlpha(0.25f), new Vector2(StageW / 2, 470), new Vector2(110, 110), UIShape.Circle);
        ball = Image(stageObj, "Ball", Color.White, new Vector2(StageW / 2, 470), new Vector2(72, 72), UIShape.Circle);
        title = Text(stageObj, "VideoTitle", "GlowTrek", new Vector2(StageW / 2, 92), new Vector2(StageW, 90), 76, bold: true);
        tagline = Text(stageObj, "VideoTagline", "Catch the colour. Ride the music.", new Vector2(StageW / 2, 156), new Vector2(StageW, 40), 28);
        endCard = Text(stageObj, "VideoEnd", "Reward unlocked: your run goes on!", new Vector2(StageW / 2, 300), new Vector2(StageW, 60), 40, bold: true);

        // The controls keep a readable size however small the window; the picture only fits itself in.
        controls = world.Create("RewardedVideoControls");
        // A separate root from the picture, so it has to be kept across loads, and destroyed in
        // Close, on its own.
        world.KeepAcrossLoads(controls);
        controls.AddComponent(new UICanvas { SortOrder = 10_001, MinScale = 14f / 16f, MinWidth = 540, MinHeight = 400 });
        // Positions are centres: 170 less half of 320 puts the left edge 10 units in, the same as
        // the countdown below.
        Text(controls, "VideoLabel", testMode ? "Rewarded video  •  test" : "Rewarded video", new Vector2(170, 40), new Vector2(320, 36), 22, TextAlign.Left, anchor: Vector2.Zero);
        rewardIn = Text(controls, "VideoRewardIn", string.Empty, new Vector2(170, 76), new Vector2(320, 32), 20, TextAlign.Left, anchor: Vector2.Zero);

        var skipObj = world.Create("VideoSkip", controls);
        skip = skipObj.AddComponent(new UIButton { Label = "Skip  »", FontSize = 24 });
        skip.Place(new Vector2(1, 0), new Vector2(-30, 20), new Vector2(150, 48), new Vector2(1, 0));
        skip.OnClick.AddListener("SkipVideo", () => skipRequested = true);
        // Centred under the button, which spans -180 to -30 from the right edge, so its middle is
        // -105.
        Text(controls, "VideoSkipHint", "Esc", new Vector2(-105, 86), new Vector2(150, 24), 16, anchor: new Vector2(1, 0));

        var barBack = Image(root, "VideoBarBack", Color.White.WithAlpha(0.16f), new Vector2(0, 296), new Vector2(StageW, 8), anchor: new Vector2(0.5f, 0.5f));
        barBack.Shape = UIShape.RoundedRect;
        barBack.Radius = 4;
        progress = Image(root, "VideoBar", Color.FromHex(0xFFD25A), new Vector2(0, 296), new Vector2(StageW, 8), anchor: new Vector2(0.5f, 0.5f));
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0;
        // Must come last, since Pose writes to the fields assigned above. It gives the scene a
        // valid look before the first Advance.
        Pose();
    }

    public Action<ShowResult> OnResult { get; }

    public float Elapsed { get; private set; }

    /// <summary>Moves the video on; the outcome once it has ended (finished) or been left (skipped).</summary>
    public ShowResult? Advance(float dt)
    {
        if (root.IsDestroyed)
        {
            // The picture was destroyed from elsewhere; ending as skipped grants no finish and
            // avoids posing dead objects.
            return ShowResult.Skipped;
        }

        // Only the skip button takes the keyboard while the video plays.
        if (world.UI.Focused is { } f && f != skip)
        {
            world.UI.Focus(skip);
        }

        // Tested before time is added, so a skip in the very frame that would complete the video
        // still counts as skipped.
        if (skipRequested || world.Input.GetKeyDown(Key.Escape))
        {
            return ShowResult.Skipped;
        }

        // A negative step counts as zero, so the video cannot run backwards.
        Elapsed += Math.Max(0, dt);
        if (Elapsed >= duration)
        {
            Elapsed = duration;
            // Leaves before Pose, which therefore sees only times short of the duration; the
            // countdown's last value is 1, not 0.
            return ShowResult.Finished;
        }

        Pose();
        return null;
    }

    public void Close()
    {
        // Each root is checked separately, so Close still removes one when the other is already
        // gone.
        if (!root.IsDestroyed)
        {
            world.Destroy(root);
        }

        if (!controls.IsDestroyed)
        {
            world.Destroy(controls);
        }
    }

    private void Pose()
    {
        var t = Elapsed;
        progress.FillAmount = t / duration;
        // Rounded up, so 4.1 seconds left reads as 5.
        var left = (int)MathF.Ceiling(duration - t);
        rewardIn.SetText($"Reward in {left} s");

        for (var i = 0; i < stars.Length; i++)
        {
            // Alpha swings between 0.35 and 0.9; the offset of 1.7 per star keeps them from
            // twinkling in step.
            stars[i].Color = Color.White.WithAlpha(0.35f + (0.55f * (0.5f + (0.5f * MathF.Sin((t * 3) + (i * 1.7f))))));
        }

        // Orbs come down the three lanes from the horizon, growing as they near.
        var caught = 0;
        for (var i = 0; i < orbs.Length; i++)
        {
            // Progress from 0 to 1, wrapping about every 1.8 s, with the orbs a sixth apart. At t
            // = 0 orb 3 has p = 0.5 and lane -1, giving y = 275, size 24.5 and x = 412.
            var p = ((t * 0.55f) + (i / (float)orbs.Length)) % 1f;
            var lane = (i % 3) - 1;
            var y = Horizon + (340 * p * p);
            var depth = (y - Horizon) / 350f;
            var size = 8 + (66 * p * p);
            orbs[i].Position = new Vector2((StageW / 2) + (lane * LaneSpread * depth), y);
            orbs[i].Size = new Vector2(size, size);
            // Fades over the last 8% of the trip (p = 0.96 gives 0.5), which hides the jump back
            // to the horizon.
            orbs[i].Color = orbs[i].Color.WithAlpha(p > 0.92f ? (1 - p) / 0.08f : 1f);
            // The whole part that the wrap above drops is the number of trips this orb has
            // completed. At t = 1 orbs 3, 4 and 5 have each passed 1, so caught is 3. Keep both
            // expressions the same.
            caught += (int)((t * 0.55f) + (i / (float)orbs.Length));
        }

        var ballX = (StageW / 2) + (MathF.Sin(t * 1.6f) * LaneSpread * 0.76f);
        var tint = Color.Lerp(Color.White, OrbColors[caught % OrbColors.Length], 0.55f + (0.25f * MathF.Sin(t * 4)));
        ball.Position = new Vector2(ballX, 470);
        ball.Color = tint;
        ballGlow.Position = new Vector2(ballX, 470);
        ballGlow.Color = tint.WithAlpha(0.22f + (0.1f * MathF.Sin(t * 6)));

        var titleIn = Math.Clamp((t - 0.3f) / 0.8f, 0f, 1f);
        // The end card fades in from 1.3 s to 0.8 s before the end while the title and tagline
        // fade out by the same amount. For 5 s that is 3.7 to 4.2.
        var endIn = Math.Clamp((t - (duration - 1.3f)) / 0.5f, 0f, 1f);
        title.Color = Color.White.WithAlpha(titleIn * (1 - endIn));
        tagline.Color = Color.FromHex(0xD8D0FF, titleIn * (1 - endIn));
        endCard.Color = Color.FromHex(0xFFD25A, endIn);
    }

    private UIImage Image(GameObject parent, string name, Color color, Vector2 pos, Vector2 size, UIShape shape = UIShape.Rect, Vector2? anchor = null)
    {
        var o = world.Create(name, parent);
        var img = o.AddComponent(new UIImage { Color = color, Shape = shape });
        img.Place(anchor ?? Vector2.Zero, pos, size, new Vector2(0.5f, 0.5f));
        return img;
    }

    private UIText Text(GameObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, TextAlign align = TextAlign.Center, bool bold = false, Vector2? anchor = null)
    {
        var o = world.Create(name, parent);
        var t = o.AddComponent(new UIText { Text = text, FontSize = fontSize, Align = align, Bold = bold });
        t.Place(anchor ?? Vector2.Zero, pos, size, new Vector2(0.5f, 0.5f));
        return t;
    }
}
