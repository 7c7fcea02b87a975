/*
 * Builds the mission's user interface on two canvases, one for the driving HUD and one for the
 * panels above it, plus a separate loading screen that is not added to the scene. Build makes the
 * manager before the panels, because their buttons are bound to its methods, and then stores in it
 * the panels and texts it has to show, hide or fill. Most panels are switched off as soon as they
 * are built; the loading panel stays on and the fade sheet stays on but transparent. What the rest
 * of the scene needs for its own wiring comes back in a Built record.
 */
using System.Numerics;
using BusRun.Game.Menu;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Content.Gameplay;

/// <summary>
/// The screens of a mission: the driving HUD (countdown, objective and distance, speedometer, pause, driving buttons,
/// minimap, the call when a mission fails) on one canvas, and the pause, fail, complete, loading and garage panels,
/// the fade and the load failure on another; and the loading screen on the way to the next mission.
/// </summary>
internal static class GameplayCanvas
{
    /// <summary>
    /// Names both the clip and the animator state, so whoever starts the fade should use this
    /// constant.
    /// </summary>
    public const string FadeState = "Fade";

    /// <summary>
    /// Anchors are fractions of the parent with y counted downwards: 0 is the top edge and 1 the
    /// bottom. Offsets follow the same direction, so a negative y moves up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    private static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// The handles the caller needs after building: the manager, the fade's animator, the HUD, the
    /// empty slot for the minimap, the guide that the objective display reads, and the detached
    /// loading screen.
    /// </summary>
    public sealed record Built(MGamePlayUIManager Manager, Animator Fade, SceneObject Hud, SceneObject MinimapSlot, MissionGuide Guide, SceneObject LoadingScreen);

    public static Built Build(Scene scene)
    {
        var hudRoot = scene.AddRoot(new SceneObject("HUD Canvas"));
        var hudCanvas = hudRoot.AddComponent<Canvas>();
        // Arrow keys steer the bus; they must not walk focus over the HUD's buttons.
        hudCanvas.navigation = false;

        var panelsRoot = scene.AddRoot(new SceneObject("Panels Canvas"));
        // Puts this canvas above the HUD's, whose sort order is left at its default.
        panelsRoot.AddComponent<Canvas>().sortOrder = 10;

        // The manager sits on the canvas root and not on a panel, so switching panels off leaves
        // it running.
        var manager = panelsRoot.AddComponent<MGamePlayUIManager>();

        var hud = UiKit.Rect(hudRoot, "GamePlayPanel", out var hudRect);
        hudRect.Stretch();
        manager.gamePlayPanel = hud;
        var timerBox = UiKit.Panel(hud, "Countdown", Top, new Vector2(0f, 14f), new Vector2(170f, 70f), UiKit.Card, 22f);
        // Starts empty; the manager holds the reference through which the countdown is written.
        manager.timeText = UiKit.Label(timerBox.Owner, "TimeText", "", 46f, ColorF.White, Centre, Vector2.Zero, new Vector2(170f, 70f), bold: true);
        // The button is kept in a variable because the back action below presses it, which gives
        // key and click one path.
        var pause = UiKit.Button(hud, "OnPauseClick", "II", UiKit.Card, TopRight, new Vector2(-18f, 18f), new Vector2(72f, 72f), manager.OnPauseClick);
        // Escape pauses while driving, and resumes from the pause panel.
        hud.AddComponent<UiBackAction>().onBack.AddListener(pause.Press);
        // Only a placed, empty object of 250 by 250; the map itself is left to the receiver of the
        // Built record.
        var minimapSlot = UiKit.Placed(hud, "Minimap", TopLeft, new Vector2(18f, 18f), new Vector2(250f, 250f));
        var guide = hud.AddComponent<MissionGuide>();
        Objective(hud, guide);
        SpeedCard(hud);
        (manager.failNotice, manager.failNoticeText) = FailNotice(hud);

        manager.pausePanel = PausePanel(panelsRoot, manager);
        manager.failPanel = FailPanel(panelsRoot, manager);
        manager.completePanel = CompletePanel(panelsRoot, manager);
        manager.takeToTheGarageImg = GaragePicture(panelsRoot);
        var fade = Fade(panelsRoot);
        (manager.loadingPanel, manager.loadFailedMessage) = LoadingPanel(panelsRoot, manager);
        // The loading screen is handed out through the record and gets no parent here.
        return new Built(manager, fade, hud, minimapSlot, guide, LoadingScreenLook());
    }

    /// <summary>Under the countdown: what to do now, with its icon and the distance still to go.</summary>
    private static void Objective(SceneObject hud, MissionGuide guide)
    {
        // The countdown ends at 14 + 70 = 84, so a y of 92 leaves a gap of 8 beneath it.
        var card = UiKit.Panel(hud, "Objective", Top, new Vector2(0f, 92f), new Vector2(500f, 58f), UiKit.Card, 18f).Owner;
        // The display sits on the HUD and not on the card, because the card starts switched off
        // and the display must stay active to bring it back.
        var display = hud.AddComponent<ObjectiveDisplay>();
        display.guide = guide;
        display.card = card;
        // Both icons occupy the same spot, so one at a time should be on. The stop icon starts
        // visible to match the stop text that the label begins with.
        display.stopIcon = Icon(card, "StopIcon", HudIcons.Stop(), new Vector2(0f, 0.5f), new Vector2(10f, 0f), 46f);
        display.bayIcon = Icon(card, "BayIcon", HudIcons.Bay(), new Vector2(0f, 0.5f), new Vector2(10f, 0f), 46f);
        display.bayIcon.SetActive(false);
        display.objectiveText = UiKit.Label(card, "ObjectiveText", ObjectiveDisplay.ToStopText, 26f, ColorF.White, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(320f, 44f), bold: true);
        display.objectiveText.alignment = TextAnchor.MiddleLeft;
        display.distanceText = UiKit.Label(card, "DistanceText", "", 28f, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(110f, 44f), bold: true);
        display.distanceText.alignment = TextAnchor.MiddleRight;
        // Hidden until there is an objective to show.
        card.SetActive(false);
    }

    /// <summary>Above the pedals: the speed in km/h, a bar that fills with it, and D or R for the way the gearbox drives.</summary>
    private static void SpeedCard(SceneObject hud)
    {
        // As wide as both pedals with the gap between them: they span from 24 to 330 units off the
        // right edge, which is 306. The offset of 212 clears the top of the GO pedal at 24 + 170 =
        // 194.
        var card = UiKit.Panel(hud, "Speedometer", BottomRight, new Vector2(-24f, -212f), new Vector2(306f, 92f), UiKit.Card, 20f).Owner;
        // The card only displays, so it must not catch touches meant for what lies behind it.
        card.GetComponent<Image>()!.raycastTarget = false;
        var speedometer = card.AddComponent<Speedometer>();
        // The first reading is 0, in step with the empty bar and the forward gear that are set
        // below.
        speedometer.speedText = UiKit.Label(card, "SpeedText", "0", 50f, ColorF.White, new Vector2(0f, 0f), new Vector2(14f, 4f), new Vector2(120f, 60f), bold: true);
        speedometer.speedText.alignment = TextAnchor.MiddleRight;
        UiKit.Label(card, "Unit", "km/h", 22f, new ColorF(0.75f, 0.8f, 0.9f), new Vector2(0f, 0f), new Vector2(142f, 18f), new Vector2(70f, 40f)).alignment = TextAnchor.MiddleLeft;
        speedometer.gearText = UiKit.Label(card, "GearText", Speedometer.Forward, 34f, UiKit.Gold, new Vector2(1f, 0f), new Vector2(-20f, 6f), new Vector2(50f, 56f), bold: true);
        var track = UiKit.Panel(card, "Track", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(276f, 12f), new ColorF(1f, 1f, 1f, 0.15f), 6f).Owner;
        // Anchored at the left edge and exactly as large as its track, so a fill amount of 1
        // covers the track and smaller values shrink it.
        speedometer.bar = UiKit.Panel(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(276f, 12f), UiKit.Go, 6f);
        speedometer.bar.fillAmount = 0f;
    }

    /// <summary>The call that goes up the moment a mission fails ("TIME UP!"), until the fail panel covers it.</summary>
    private static (SceneObject Notice, Text Headline) FailNotice(SceneObject hud)
    {
        // Sits 130 above the centre and starts without a headline; the manager receives both the
        // notice and its text.
        var notice = UiKit.Panel(hud, "FailNotice", Centre, new Vector2(0f, -130f), new Vector2(620f, 110f), new ColorF(0.45f, 0.05f, 0.04f, 0.85f), 26f).Owner;
        // Keeps the notice from blocking the HUD's buttons while it is up.
        notice.GetComponent<Image>()!.raycastTarget = false;
        var headline = UiKit.Label(notice, "Headline", "", 66f, ColorF.White, Centre, Vector2.Zero, new Vector2(600f, 100f), bold: true);
        notice.SetActive(false);
        return (notice, headline);
    }

    /// <summary>
    /// Makes a picture that ignores touches. The size is a square; preserveAspect fits a picture of
    /// other proportions inside it instead of stretching it.
    /// </summary>
    private static SceneObject Icon(SceneObject parent, string name, Texture2D picture, Vector2 anchor, Vector2 position, float size)
    {
        var image = UiKit.Placed(parent, name, anchor, position, new Vector2(size)).AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image.Owner;
    }

    private static SceneObject PausePanel(SceneObject root, MGamePlayUIManager manager)
    {
        // The full-screen sheet lies behind the card and darkens the game around it.
        var panel = UiKit.FullScreen(root, "PausePanel", UiKit.Dim);
        var card = UiKit.Panel(panel, "Card", Centre, Vector2.Zero, new Vector2(460f, 380f), UiKit.Card, 26f).Owner;
        UiKit.Label(card, "Title", "PAUSED", 48f, ColorF.White, Top, new Vector2(0f, 26f), new Vector2(400f, 60f), bold: true);
        // The three buttons are 64 high and start 80 apart, which leaves gaps of 16; the last one
        // ends at 334 of the card's 380.
        var resume = UiKit.Button(card, "OnResumeClick", "Resume", UiKit.Go, Top, new Vector2(0f, 110f), new Vector2(320f, 64f), manager.OnResumeClick);
        UiKit.Button(card, "OnRestartClick", "Restart", UiKit.Neutral, Top, new Vector2(0f, 190f), new Vector2(320f, 64f), manager.OnRestartClick);
        UiKit.Button(card, "OnHomeClick", "Menu", UiKit.Neutral, Top, new Vector2(0f, 270f), new Vector2(320f, 64f), manager.OnHomeClick);
        // The back key presses Resume, the counterpart of the pause press on the HUD.
        panel.AddComponent<UiBackAction>().onBack.AddListener(resume.Press);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject FailPanel(SceneObject root, MGamePlayUIManager manager)
    {
        var panel = UiKit.FullScreen(root, "FailPanel", new ColorF(0.25f, 0f, 0f, 0.55f));
        // Carries the text to be logged for this panel; it sits on the panel because that is the
        // object that gets switched on.
        panel.AddComponent<PanelShownLog>().line = "Mission failed: the fail panel is shown.";
        var card = UiKit.Panel(panel, "Card", Centre, Vector2.Zero, new Vector2(600f, 350f), UiKit.Card, 26f).Owner;
        UiKit.Label(card, "Title", "MISSION FAILED", 46f, UiKit.Warn, Top, new Vector2(0f, 30f), new Vector2(560f, 60f), bold: true);
        // The label starts empty, and this component on the panel is the one given the reference
        // to it.
        var reason = panel.AddComponent<FailReasonLabel>();
        reason.label = UiKit.Label(card, "Reason", "", 26f, ColorF.White, Top, new Vector2(0f, 100f), new Vector2(560f, 44f));
        UiKit.Button(card, "OnRestartClick", "Try again", UiKit.Go, Top, new Vector2(0f, 166f), new Vector2(340f, 64f), manager.OnRestartClick);
        UiKit.Button(card, "OnHomeClick", "Menu", UiKit.Neutral, Top, new Vector2(0f, 246f), new Vector2(340f, 64f), manager.OnHomeClick);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject CompletePanel(SceneObject root, MGamePlayUIManager manager)
    {
        var panel = UiKit.FullScreen(root, "CompletePanel", new ColorF(0f, 0.12f, 0.05f, 0.5f));
        panel.AddComponent<LevelCompleteData>();
        var card = UiKit.Panel(panel, "Card", Centre, Vector2.Zero, new Vector2(560f, 504f), UiKit.Card, 26f).Owner;
        UiKit.Label(card, "Title", "MISSION COMPLETE", 46f, UiKit.Go, Top, new Vector2(0f, 28f), new Vector2(520f, 60f), bold: true);
        var coins = UiKit.Panel(card, "Coins", Top, new Vector2(0f, 100f), new Vector2(260f, 70f), new ColorF(0.2f, 0.16f, 0.04f, 0.9f), 35f).Owner;
        UiKit.Panel(coins, "Coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(46f, 46f), UiKit.Gold, 23f);
        UiKit.Label(coins, "CoinsText", "+500", 40f, UiKit.Gold, Centre, new Vector2(24f, 0f), new Vector2(180f, 60f), bold: true);
        // This button and the message below share the same place and height, so they must not be
        // shown together. Both start off, and the manager receives both in order to pick one.
        manager.nextMissionButton = UiKit.Button(card, "OnNextMissionClick", "Next mission", UiKit.Go, Top, new Vector2(0f, 196f), new Vector2(360f, 62f), manager.OnNextMissionClick).Owner;
        manager.noNextMission = UiKit.Label(card, "NoNextMission", "Every mission here is done!", 26f, UiKit.Gold, Top, new Vector2(0f, 196f), new Vector2(480f, 62f), bold: true).Owner;
        manager.nextMissionButton.SetActive(false);
        manager.noNextMission.SetActive(false);
        UiKit.Button(card, "OnRestartClick", "Play again", UiKit.Neutral, Top, new Vector2(0f, 270f), new Vector2(360f, 62f), manager.OnRestartClick);
        UiKit.Button(card, "OnHomeClick", "Menu", UiKit.Neutral, Top, new Vector2(0f, 344f), new Vector2(360f, 62f), manager.OnHomeClick);
        // The buttons start 74 apart from 196 to 418. This last one ends at 480, which is why the
        // card is 504 high; another row needs a taller card.
        var rate = UiKit.Button(card, "RateUsButton", "Rate us", new ColorF(0.85f, 0.55f, 0.1f), Top, new Vector2(0f, 418f), new Vector2(360f, 62f), manager.RateUsButton);
        // An interstitial over the well-earned moment; the panel's one promotion is the rate button.
        var promo = panel.AddComponent<MenuPanel>();
        promo.isInter = true;
        promo.btns.Add(rate.Owner);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject GaragePicture(SceneObject root)
    {
        // A lightly dimmed screen with a card whose lower edge is 150 above the bottom. It starts
        // off and goes to the manager as takeToTheGarageImg.
        var picture = UiKit.FullScreen(root, "TakeToTheGarage", new ColorF(0f, 0f, 0f, 0.25f));
        var card = UiKit.Panel(picture, "Card", Bottom, new Vector2(0f, -150f), new Vector2(620f, 150f), UiKit.Card, 26f).Owner;
        Icon(card, "Passengers", HudIcons.Passengers(), new Vector2(0f, 0.5f), new Vector2(14f, 0f), 100f);
        UiKit.Label(card, "Title", "Passengers on board!", 38f, ColorF.White, new Vector2(0f, 0f), new Vector2(120f, 26f), new Vector2(480f, 50f), bold: true);
        UiKit.Label(card, "Hint", "Drive to the parking bay", 28f, new ColorF(0.6f, 0.9f, 1f), new Vector2(0f, 0f), new Vector2(120f, 84f), new Vector2(480f, 40f));
        picture.SetActive(false);
        return picture;
    }

    /// <summary>A black sheet that darkens and clears again in a second, covering the jumps of the stop and parking scenes.</summary>
    private static Animator Fade(SceneObject root)
    {
        // Starts with alpha 0, so the sheet can stay switched on all the time without being seen.
        var sheet = UiKit.FullScreen(root, "Fade", ColorF.Black.WithAlpha(0f));
        // The sheet covers the screen even while transparent, so it would swallow clicks for the
        // panels if it took part in hit tests.
        sheet.GetComponent<Image>()!.raycastTarget = false;
        // Fully black from 0.45 s to 0.6 s, so a jump has to fall inside those 0.15 seconds to
        // stay hidden. The first and last keys are both transparent, which leaves the sheet clear
        // when the clip ends.
        var clip = new AnimationClip(FadeState, 1f).SetMember<Image>("", nameof(Image.color),
            (0f, ColorF.Black.WithAlpha(0f)), (0.45f, ColorF.Black), (0.6f, ColorF.Black), (1f, ColorF.Black.WithAlpha(0f)));
        var controller = new AnimatorController("Fade");
        // A state without a clip, in which the animator leaves the sheet's colour alone.
        controller.AddState("Clear", null);
        controller.AddState(FadeState, clip);
        var animator = sheet.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The loading screen the scene loader copies on the way to the next mission: the look of the mission's own loading
    /// panel, which it hands over to once the scene is built.
    /// </summary>
    private static SceneObject LoadingScreenLook()
    {
        var root = new SceneObject("Loading Screen");
        var canvas = root.AddComponent<Canvas>();
        // The largest value a short can hold, 32767, which puts this canvas above the HUD and
        // above the panels at 10.
        canvas.sortOrder = short.MaxValue;
        canvas.navigation = false;
        // The colour here and the places of title, caption and bar repeat those in LoadingPanel.
        // Change both together, or the picture jumps at the handover.
        var backdrop = UiKit.FullScreen(root, "Backdrop", new ColorF(0.06f, 0.1f, 0.18f));
        var screen = root.AddComponent<LoadingScreen>();
        UiKit.Label(backdrop, "Title", "BUS RUN", 84f, UiKit.Gold, Centre, new Vector2(0f, -120f), new Vector2(800f, 110f), bold: true);
        screen.progressLabel = UiKit.Label(backdrop, "Progress", "", 30f, ColorF.White, Centre, new Vector2(0f, 10f), new Vector2(800f, 44f));
        screen.caption = "Next mission";
        var track = UiKit.Panel(backdrop, "Track", Centre, new Vector2(0f, 70f), new Vector2(520f, 22f), new ColorF(1f, 1f, 1f, 0.15f), 11f).Owner;
        // The fill has the full width of its track and starts at 0; LoadingScreen gets the image
        // so that progress can be written to it.
        screen.progressFill = UiKit.Panel(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(520f, 22f), UiKit.Gold, 11f);
        screen.progressFill.fillAmount = 0f;
        return root;
    }

    /// <summary>
    /// Builds the panel that covers the city while it loads. Unlike the other panels it is not
    /// switched off here, so it is already up when the scene starts. The failure message is its
    /// child and needs the panel to stay on in order to be seen.
    /// </summary>
    private static (SceneObject Panel, SceneObject Failure) LoadingPanel(SceneObject root, MGamePlayUIManager manager)
    {
        var panel = UiKit.FullScreen(root, "LoadingPanel", new ColorF(0.06f, 0.1f, 0.18f));
        UiKit.Label(panel, "Title", "BUS RUN", 84f, UiKit.Gold, Centre, new Vector2(0f, -120f), new Vector2(800f, 110f), bold: true);
        UiKit.Label(panel, "Caption", "Loading the city...", 30f, ColorF.White, Centre, new Vector2(0f, 10f), new Vector2(800f, 44f));
        var track = UiKit.Panel(panel, "Progress", Centre, new Vector2(0f, 70f), new Vector2(520f, 22f), new ColorF(1f, 1f, 1f, 0.15f), 11f).Owner;
        var fill = UiKit.Panel(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(520f, 22f), UiKit.Gold, 11f);
        var spinner = UiKit.Panel(panel, "Spinner", Centre, new Vector2(0f, 130f), new Vector2(26f, 26f), ColorF.White, 13f);
        // Links bar and spinner to one component on the panel. It is given the spinner's UiRect
        // and not its image.
        var bar = panel.AddComponent<LoadingProgress>();
        bar.fill = fill;
        bar.spinner = spinner.Owner.GetComponent<UiRect>();

        var failure = UiKit.Rect(panel, "LoadFailed", out var failureRect);
        failureRect.Stretch();
        // Opaque and in the panel's own colour, so the failure message fully hides the title and
        // bar behind it.
        failure.AddComponent<Image>().color = new ColorF(0.06f, 0.1f, 0.18f);
        UiKit.Label(failure, "Message", "The mission could not be loaded.", 36f, ColorF.White, Centre, new Vector2(0f, -40f), new Vector2(900f, 50f), bold: true);
        UiKit.Label(failure, "Hint", "Please go back and try again.", 26f, new ColorF(0.75f, 0.8f, 0.9f), Centre, new Vector2(0f, 14f), new Vector2(900f, 40f));
        // The only button on the loading panel, and the player's way out after a failed load.
        UiKit.Button(failure, "OnHomeClick", "Back to menu", UiKit.Neutral, Centre, new Vector2(0f, 100f), new Vector2(340f, 66f), manager.OnHomeClick);
        failure.SetActive(false);
        return (panel, failure);
    }
}
