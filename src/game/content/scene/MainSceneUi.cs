/*
 * Builds the main scene's screen-space UI in code and wires it to the components that run it.
 * Build makes the canvas and its MenuManager first; the methods after it create one screen or
 * layer each, store the pieces in the manager's fields and bind its methods to the buttons.
 * Creation order under the canvas is drawing order, so moving a call changes what covers what. The
 * end screens, the time banner and the fader are built in full but left inactive, some pieces also
 * at scale zero, until the run needs them. The pause screen has its own canvas above this one, and
 * the returned parts let the scene builder add the tutorial, evolution meter, recipe and economy.
 */
namespace DishDash.Game.Content.Scene;

using DishDash.Game.Core;
using DishDash.Game.Feedback;
using DishDash.Game.Settings;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;
using static DishDash.Game.Content.Scene.Palette;
using static DishDash.Game.Content.Scene.UiKit;

/// <summary>What the scene builder gets back from the UI: the menu and the objects other parts of the scene drive.</summary>
public sealed record MainSceneUiParts(MenuManager Menu, Canvas Canvas, SettingsScript Settings, VideoFailScreen VideoFail, GameObject Hand, RectTransform Hands, RectTransform EvolutionMeter);

/// <summary>
/// The screen-space UI of the main scene on the 1080 × 1920 canvas: HUD, start controls, pop-ups, the hands layer
/// (tutorial and pointer hand), win and fail screens, staged fail screen and the black fader, drawn in that order
/// (later on top).
/// </summary>
public static class MainSceneUi
{
    /// <summary>The sound player, the named haptics and play time; with <paramref name="debug"/> also the developer's shortcuts.</summary>
    public static void BuildFeedbackAndTools(bool debug)
    {
        // Called from the scene's manager step, before Build makes any canvas, so nothing in here
        // may rely on the menus.
        var sounds = new GameObject("AudioManager").AddComponent<AudioManager>();
        sounds.sounds = SoundBank.Entries();
        sounds.musicName = SoundBank.Music;
        new GameObject("Vibration").AddComponent<Vibration>().vibs = Haptic.Table();
        new GameObject("PlayTime").AddComponent<PlayTime>();
        // The objects above are made in either mode; the shortcut and time scale components exist
        // only in a debug scene.
        if (!debug) return;
        var tools = new GameObject("DeveloperTools");
        tools.AddComponent<ShortcutMethods>();
        tools.AddComponent<TimeScaleChanger>();
    }

    public static MainSceneUiParts Build()
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        // Below the pause canvas, which uses 20; keep the two in this order or the pause screen
        // ends up under the HUD.
        canvas.SortOrder = 10;
        var root = canvas.RectTransform;
        // Added before any screen is built, because the build methods fill its fields and take its
        // methods as click handlers.
        var menu = canvasGo.AddComponent<MenuManager>();

        var hud = BuildHud(root, menu, out var meter);
        // Pop-ups float over the run, under the end screens.
        Stretch("PopUps", root).GameObject.AddComponent<PopUps>().template = FloatingTextTemplate();
        // Hands point into the run: an end screen covers them, as it covers the run.
        var hands = Stretch("Hands", root);
        // The scene builder decides what becomes of the hand: in debug it goes under a holder that
        // follows the pointer, otherwise it is switched off.
        var hand = BuildHand(hands);
        BuildWinScreen(root, menu);
        BuildFailScreen(root, menu);
        // Called after the end screens but parented to the HUD, so it draws with the HUD and the
        // end screens still cover it. It also comes after the full-screen start button in the HUD,
        // which would otherwise lie over it and take its presses.
        var settings = BuildSettingsCorner(hud);
        menu.settings = settings;
        BuildPauseScreen();
        var videoFail = BuildVideoFailScreen(root);
        // The last child of the root, so it can black out everything on this canvas. Transparent
        // alone would not be enough: a clear panel still takes presses, which is how the start
        // button works, so it is inactive as well until a fade.
        menu.BlackIMG = Panel("BlackFader", root, Color.Black with { A = 0f });
        menu.BlackIMG.GameObject.SetActive(false);
        menu.DiamondUIPrefab = DiamondTemplate();
        menu.MoneyPOP = MoneyPopTemplate();
        return new MainSceneUiParts(menu, canvas, settings, videoFail, hand, hands, meter);
    }

    private static RectTransform BuildHud(RectTransform root, MenuManager menu, out RectTransform meter)
    {
        // One parent for all that belongs to the run, so the menu can hide it through the object
        // or treat it as a whole through the canvas group.
        var hud = Stretch("InGameMenu", root);
        menu.InGameMenuGO = hud.GameObject;
        menu.InGameMenuCanvas = hud.GameObject.AddComponent<CanvasGroup>();

        // A press anywhere on the empty screen starts the run; everything drawn later lies above it.
        var start = Panel("StartButton", hud, Color.Clear);
        // Bound to the manager that Build added earlier. The button object is kept in StartBTN
        // too, from where the tutorial fetches its Button.
        OnClick(start.GameObject, menu.StartGameBTN, "Start");
        menu.StartBTN = start.GameObject;

        // The level number and the coin count further down are only starting texts; the level
        // system's creation step writes the HUD.
        menu.LevelNoTXT = Label("LevelLabel", hud, "LEVEL 1", 76f, At(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 110f));

        var counter = Box("CoinCounter", hud, At(0f, 1f), new Vector2(215f, -110f), new Vector2(330f, 96f), Shade, Sprite.RoundedRectangle(48f));
        menu.CoinTXT = Label("CoinText", counter.RectTransform, "50", 58f, At(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(220f, 90f));
        Icon("CoinIcon", counter.RectTransform, SpriteIcon.Coin, At(0f, 0.5f), new Vector2(50f, 0f), 84f, Gold);

        var meterBox = Box("EvolutionMeter", hud, At(0.5f, 1f), new Vector2(-30f, -230f), new Vector2(500f, 44f), Shade, Sprite.RoundedRectangle(22f));
        meter = meterBox.RectTransform;
        // EvolveUi.Build looks for a Slider with a Fill on this object and uses it as the bar.
        // Without these two it would add its own, with its own fill.
        var slider = meterBox.GameObject.AddComponent<Slider>();
        var fill = Box("Fill", meter, At(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Go, Sprite.RoundedRectangle(22f));
        slider.Fill = fill;

        BuildRunProgress(hud);
        menu.RecipePanel = BuildRecipePanel(hud, menu);
        BuildStartControls(hud, menu);
        BuildTimeOverBanner(hud, menu);
        return hud;
    }

    // Between the level label and the evolution meter: how far the finish still is.
    private static void BuildRunProgress(RectTransform hud)
    {
        var box = Box("RunProgress", hud, At(0.5f, 1f), new Vector2(-10f, -168f), new Vector2(320f, 20f), Shade, Sprite.RoundedRectangle(10f));
        // Sits on the HUD and not on the bar, because the bar starts inactive: hiding the bar then
        // leaves the component that drives it on an active object.
        var progress = hud.GameObject.AddComponent<RunProgress>();
        progress.bar = box.GameObject;
        progress.slider = box.GameObject.AddComponent<Slider>();
        progress.slider.Fill = Box("Fill", box.RectTransform, At(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Gold, Sprite.RoundedRectangle(10f));
        // Anchored to the bar's right end and pushed 22 past it, so it marks the finish without
        // covering the last stretch of the fill.
        Icon("Flag", box.RectTransform, Sprite.Of(SpriteShape.Triangle), At(1f, 0.5f), new Vector2(22f, 0f), 36f, Warm, angle: -90f);
        box.GameObject.SetActive(false);
    }

    private static RectTransform BuildRecipePanel(RectTransform hud, MenuManager menu)
    {
        // It opens a little smaller beside the runway, over the grass on the right, and grows into its corner from there.
        var panel = Box("RecipePanel", hud, At(0.5f, 0.5f), new Vector2(400f, 460f), new Vector2(275f, 430f), Cream with { A = 0.96f }, Sprite.RoundedRectangle(32f));
        // The 275 wide panel shrinks to about 234 here. Its centre lies 400 right of the middle,
        // at 940 of 1080, so it reaches from about 823 to 1057 and stays on the canvas; at full
        // size in this spot the right edge would be at 1077.5.
        panel.Transform.LocalScale = new Vector3(0.85f);
        var rect = panel.RectTransform;
        // Its centre is 45 above the panel's top edge and its half height 42, so the title sits
        // just clear of the panel and takes no room from the rows.
        var title = Box("RecipeTitle", rect, At(0.5f, 1f), new Vector2(0f, 45f), new Vector2(300f, 84f), Warm, Sprite.RoundedRectangle(42f));
        Label("Text", title.RectTransform, "RECIPE", 46f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 80f));
        menu.RecipePanelTitle = title.RectTransform;
        var rows = Stretch("Rows", rect);
        // On a stretched rectangle a negative size is an inset: 275 by 430 leaves 245 by 340 for
        // the rows. The shift of 20 down turns the even 45 above and below into 65 at the top and
        // 25 at the bottom.
        rows.SizeDelta = new Vector2(-30f, -90f);
        rows.AnchoredPosition = new Vector2(0f, -20f);
        return rect;
    }

    /// <summary>Heights of the start hint and the tap-to-start label over the screen's bottom: above the head of the biggest chef.</summary>
    public const float StartHintY = 1030f;
    /// <summary>
    /// Keep the two apart by more than half of both heights. The hint, 110 high around 1030, ends
    /// at 1085, and the label, 130 high around 1165, begins at 1100, which leaves 15 between them.
    /// </summary>
    public const float TapToStartY = 1165f;

    private static void BuildStartControls(RectTransform hud, MenuManager menu)
    {
        var hint = Box("StartHint", hud, At(0.5f, 0f), new Vector2(0f, StartHintY), new Vector2(720f, 110f), Shade, Sprite.RoundedRectangle(55f));
        var hintRect = hint.RectTransform;
        Label("Text", hintRect, "DRAG TO STEER", 52f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 90f));
        Icon("ArrowLeft", hintRect, Sprite.Of(SpriteShape.Arrow), At(0.5f, 0.5f), new Vector2(-300f, 0f), 70f, Gold, angle: 180f);
        Icon("ArrowRight", hintRect, Sprite.Of(SpriteShape.Arrow), At(0.5f, 0.5f), new Vector2(300f, 0f), 70f, Gold);
        // The hint lies over the full-screen start button, so it must let presses through;
        // otherwise a tap right on it would not start the run.
        hint.RaycastTarget = false;
        menu.TutorialGO = hint.GameObject;

        var tap = Label("TapToStart", hud, "TAP TO START", 84f, At(0.5f, 0f), new Vector2(0f, TapToStartY), new Vector2(900f, 130f));
        tap.OutlineWidth = 8f;
        // Pulses the label between its own size and 1.12 times that. The 900 wide box grows to
        // 1008 at most and so still fits the 1080 canvas.
        var idle = tap.GameObject.AddComponent<AnimationScript>();
        idle.isAnimated = true;
        idle.isScaling = true;
        idle.startScale = Vector3.One;
        idle.endScale = new Vector3(1.12f);
        idle.scaleSpeed = 4f;
        idle.scaleRate = 0.6f;
        menu.tapToStart = tap.GameObject;

        var row = Stretch("Upgrades", hud);
        // Gathers the stretched rectangle to one point at the bottom centre. Only after that does
        // SizeDelta mean a real size and not an inset: 1000 by 260, from 80 to 340 above the
        // screen's bottom. The economy UI puts its upgrade buttons in here.
        row.Anchor = At(0.5f, 0f);
        row.SizeDelta = new Vector2(1000f, 260f);
        row.AnchoredPosition = new Vector2(0f, 210f);
        menu.IncsParent = row.GameObject;
    }

    private static void BuildTimeOverBanner(RectTransform hud, MenuManager menu)
    {
        // Low on the screen, below the chef: the run has just gone on, and the gates ahead come down from the top.
        var banner = Box("TimeOverBanner", hud, At(0.5f, 0f), new Vector2(0f, 300f), new Vector2(860f, 260f), Alarm, Sprite.RoundedRectangle(40f));
        menu.tmpTimeIsOver = Label("TimeIsOver", banner.RectTransform, "TIME IS OVER!", 84f, At(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 120f));
        menu.tmpFoodProgressEnd = Label("FoodProgress", banner.RectTransform, "", 52f, At(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(820f, 80f));
        // Scale zero on top of being inactive: activating the banner alone shows nothing, so
        // whoever shows it must scale it up too. That is why the transform is what the menu gets.
        banner.Transform.LocalScale = Vector3.Zero;
        SoundOnShow(banner.GameObject, "TimeOver");
        banner.GameObject.SetActive(false);
        menu.timeOverTEXT = banner.Transform;
    }

    /// <summary>An end screen: a backdrop that fades in and a top bar hung from its top edge with the title.</summary>
    private static (RectTransform Screen, Image Top) EndScreen(string name, RectTransform root, Color backdrop, Color bar, float barHeight, string title, float titleSize, float titleHeight)
    {
        // Screen and bar are both returned, since the caller still has to fill the screen, hide it
        // and give the bar to the menu. Both callers pass a backdrop colour with alpha 0, so it is
        // invisible until faded in.
        var screen = Stretch(name, root);
        Panel("Backdrop", screen, backdrop);
        // Starts out of sight. With the pivot on its top edge the bar hangs down from 300 above
        // the screen: 200 high it ends 100 above the visible area, 220 high it ends 80 above. It
        // has to be moved down to be seen.
        var top = Box("TopBar", screen, At(0.5f, 1f), new Vector2(0f, 300f), new Vector2(980f, barHeight), bar, Sprite.RoundedRectangle(50f));
        top.RectTransform.Pivot = new Vector2(0.5f, 1f);
        Label("Title", top.RectTransform, title, titleSize, At(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, titleHeight));
        return (screen, top);
    }

    private static void BuildWinScreen(RectTransform root, MenuManager menu)
    {
        var (screen, top) = EndScreen("WinScreen", root, new Color(0.05f, 0.04f, 0.12f, 0f), Go, 200f, "LEVEL COMPLETED!", 80f, 150f);
        menu.TopUI = top.RectTransform;
        var show = screen.GameObject.AddComponent<WinScreen>();
        var fills = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Turns 0, 1, 2 into -1, 0, 1, that is left, middle and right. The middle star is
            // larger, 210 against 160, and sits 30 higher; the outer two mirror each other at x
            // -190 and 190.
            int side = i - 1;
            var at = new Vector2(side * 190f, side == 0 ? -470f : -500f);
            float size = side == 0 ? 210f : 160f;
            Icon("StarShell", screen, Sprite.Of(SpriteShape.Star), At(0.5f, 1f), at, size, Color.White with { A = 0.22f });
            // Drawn over its faint shell at 94 percent of the size, so a thin rim of the shell
            // stays visible around a full star. The array runs from left to right, which is the
            // order the win screen receives.
            fills[i] = Icon("Star", screen, Sprite.Of(SpriteShape.Star), At(0.5f, 1f), at, size * 0.94f, Gold);
        }
        show.starFills = fills;

        var earned = Box("Earned", screen, At(0.5f, 0.5f), new Vector2(0f, 290f), new Vector2(520f, 150f), Shade, Sprite.RoundedRectangle(75f));
        Icon("CoinIcon", earned.RectTransform, SpriteIcon.Coin, At(0f, 0.5f), new Vector2(85f, 0f), 120f, Gold);
        menu.EarnedCoinTXT = Label("EarnedCoins", earned.RectTransform, "0", 96f, At(0.5f, 0.5f), new Vector2(55f, 0f), new Vector2(360f, 140f));

        var unlock = Box("Unlock", screen, At(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(720f, 620f), Cream, Sprite.RoundedRectangle(48f));
        Label("Title", unlock.RectTransform, "NEXT ITEM", 70f, At(0.5f, 1f), new Vector2(0f, -80f), new Vector2(680f, 110f)).Color = Warm;
        // Starts at scale zero like the continue button below, so both stay unseen when the screen
        // is activated until something scales them up through the menu's references. The economy
        // UI later adds the item picture to this card.
        unlock.Transform.LocalScale = Vector3.Zero;
        menu.UnlockParent = unlock.RectTransform;

        // The click goes to the menu's collect-and-continue method, so this button both takes the
        // earnings and leaves the screen.
        var next = PillButton("ContinueButton", screen, "CONTINUE", 76f, At(0.5f, 0f), new Vector2(0f, 300f), new Vector2(560f, 170f), Go, menu.CollectAndContinueBTN);
        next.Transform.LocalScale = Vector3.Zero;
        menu.nextBTN = next.RectTransform;

        SoundOnShow(screen.GameObject, "Win");
        // Hidden only once it is complete, so the menu has a single object to activate.
        screen.GameObject.SetActive(false);
        menu.EndGameMenuGO = screen.GameObject;
    }

    private static void BuildFailScreen(RectTransform root, MenuManager menu)
    {
        var (screen, top) = EndScreen("FailScreen", root, new Color(0.12f, 0.02f, 0.05f, 0f), Alarm, 220f, "LEVEL FAILED", 86f, 160f);
        // The menu holds this bar separately from the win screen's, because both screens exist at
        // the same time and each slides its own.
        menu.TopUI_Fail = top.Transform;

        var badge = Box("Badge", screen, At(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(380f, 380f), Cream, Sprite.Of(SpriteShape.Circle));
        Icon("Cross", badge.RectTransform, Sprite.Of(SpriteShape.Cross), At(0.5f, 0.5f), Vector2.Zero, 230f, Alarm);
        Label("Hint", screen, "GIVE IT ANOTHER GO!", 60f, At(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(900f, 100f));

        var retry = PillButton("RetryButton", screen, "RETRY", 76f, At(0.5f, 0f), new Vector2(0f, 420f), new Vector2(480f, 160f), Warm, menu.RetryBTN);
        // Invisible until scaled up, as on the win screen; an activated fail screen without that
        // step offers no way to retry.
        retry.Transform.LocalScale = Vector3.Zero;
        menu.retryBTN = retry.Transform;

        SoundOnShow(screen.GameObject, "Fail");
        screen.GameObject.SetActive(false);
        menu.FailMenuGO = screen.GameObject;
    }

    private static SettingsScript BuildSettingsCorner(RectTransform hud)
    {
        var corner = Box("SettingsCorner", hud, At(0f, 1f), new Vector2(85f, -235f), new Vector2(100f, 100f), Shade, Sprite.Of(SpriteShape.Circle));
        var settings = corner.GameObject.AddComponent<SettingsScript>();
        Icon("Icon", corner.RectTransform, SpriteIcon.Settings, At(0.5f, 0.5f), Vector2.Zero, 74f, Color.White);
        // The same component that holds the switches also opens and closes them, so the corner
        // needs no menu code of its own.
        OnClick(corner.GameObject, settings.ToggleSettingsButtons);

        // The switches run downwards from the corner button at y -120, -230, -340 and -450. At 96
        // across with a step of 110 there are 14 between neighbours.
        AddSwitches(settings, corner.RectTransform, new Vector2(0f, -120f), new Vector2(0f, -110f), 96f);
        return settings;
    }

    /// <summary>The sound, vibration and screen shake switches and the 3D resolution button of <paramref name="settings"/>, from <paramref name="first"/> on, <paramref name="step"/> apart.</summary>
    private static void AddSwitches(SettingsScript settings, RectTransform parent, Vector2 first, Vector2 step, float size)
    {
        // Both sprites of each pair are handed over, so the settings can swap an icon when its
        // state changes. Corner and pause menu both come through here, each with its own
        // SettingsScript, so a new switch appears in both.
        settings.muteSprite = Sprite.Of(SpriteIcon.SoundOff);
        settings.unmuteSprite = Sprite.Of(SpriteIcon.SoundOn);
        settings.vibrationOnSprite = Sprite.Of(SpriteIcon.VibrationOn);
        settings.vibrationOffSprite = Sprite.Of(SpriteIcon.VibrationOff);
        settings.shakeOnSprite = Sprite.Of(SpriteIcon.ScreenShakeOn);
        settings.shakeOffSprite = Sprite.Of(SpriteIcon.ScreenShakeOff);
        // Returns the icon and not the round button behind it, because the icon is what the
        // settings change. The index only sets the place: first + step * index.
        Image Switch(string name, int index, Sprite icon, Action toggle)
        {
            var button = Box(name, parent, At(0.5f, 0.5f), first + step * index, new Vector2(size, size), Color.Green, Sprite.Of(SpriteShape.Circle));
            OnClick(button.GameObject, toggle);
            return Icon("Icon", button.RectTransform, icon, At(0.5f, 0.5f), Vector2.Zero, size * 0.73f, Color.White);
        }
        // The icons start in their on state, whatever the player has chosen.
        settings.soundButtonImage = Switch("SoundButton", 0, settings.unmuteSprite, settings.ToggleSound);
        settings.vibrationButtonImage = Switch("VibrationButton", 1, settings.vibrationOnSprite, settings.ToggleVibration);
        settings.shakeButtonImage = Switch("ScreenShakeButton", 2, settings.shakeOnSprite, settings.ToggleScreenShake);
        // Takes the fourth place, index 3, but is built by hand because it shows a text and steps
        // through values where the others show an icon and toggle.
        var renderScale = Box("RenderScaleButton", parent, At(0.5f, 0.5f), first + step * 3, new Vector2(size, size), Sky, Sprite.Of(SpriteShape.Circle));
        OnClick(renderScale.GameObject, settings.CycleRenderScale);
        // The text scales with the button: about 31 for the corner's 96 and 42 for the pause
        // menu's 130. It begins with the default's label.
        settings.renderScaleText = Label("Text", renderScale.RectTransform, RenderScaleSetting.Label(RenderScaleSetting.Default), size * 0.32f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * 0.5f));
    }

    /// <summary>
    /// On a canvas of its own over everything else, the tutorial's hands too: a dimmed screen with Resume, Settings
    /// (its switches pop out beneath) and Restart.
    /// </summary>
    private static void BuildPauseScreen()
    {
        var canvas = new GameObject("PauseCanvas").AddComponent<Canvas>();
        // Above the main canvas with its 10, so the pause screen covers even the end screens and
        // the fader.
        canvas.SortOrder = 20;
        var root = canvas.RectTransform;
        // On the canvas object and not on the screen below it, since the screen is switched off at
        // the end of this method and the component has to stay active to bring it back.
        var holder = canvas.GameObject.AddComponent<PauseMenu>();
        var screen = Stretch("PauseScreen", root);
        holder.screen = screen.GameObject;
        Panel("Backdrop", screen, Color.Black with { A = 0.6f });
        var panel = Box("Panel", screen, At(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(760f, 980f), Cream, Sprite.RoundedRectangle(56f));
        var rect = panel.RectTransform;
        Label("Title", rect, "PAUSED", 110f, At(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 150f)).Color = Warm;

        // Buttons are 150 high, so Resume at 180 and Settings at 10 stand 20 apart. The long gap
        // down to Restart at -350 is the room for the switches.
        RectTransform AddButton(string name, string text, float y, Color color, Action click) =>
            PillButton(name, rect, text, 70f, At(0.5f, 0.5f), new Vector2(0f, y), new Vector2(560f, 150f), color, click).RectTransform;
        AddButton("ResumeButton", "RESUME", 180f, Go, holder.Resume);
        // The settings component goes onto the very button whose click calls it, so the handler is
        // written before the component exists. The lambda reads the variable when clicked, by
        // which time it is set; passing settings.ToggleSettingsButtons directly would use the null
        // at once and fail.
        SettingsScript settings = null!;
        var settingsButton = AddButton("SettingsButton", "SETTINGS", 10f, Sky, () => settings.ToggleSettingsButtons());
        settings = settingsButton.GameObject.AddComponent<SettingsScript>();
        // A row under the Settings button: x -255, -85, 85 and 255, centred on it and 40 apart.
        // They are 165 below the button's centre, so in the panel they reach down to -220, clear
        // of Restart, whose top is at -275.
        AddSwitches(settings, settingsButton, new Vector2(-255f, -165f), new Vector2(170f, 0f), 130f);
        holder.settings = settings;
        AddButton("RestartButton", "RESTART", -350f, Warm, holder.Restart);
        // Last, after every button is bound, so the game starts unpaused with the menu ready.
        screen.GameObject.SetActive(false);
    }

    private static VideoFailScreen BuildVideoFailScreen(RectTransform root)
    {
        // Two levels on purpose: the holder with the component stays active, and only the content
        // under it is shown and hidden.
        var holder = Stretch("VideoFailScreen", root);
        var screen = holder.GameObject.AddComponent<VideoFailScreen>();
        var content = Stretch("Content", holder);
        screen.BlackImage = Panel("Backdrop", content, Color.Black with { A = 0.8f });
        var text = Label("FailText", content, "FAILED!", 150f, At(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(1000f, 220f));
        text.Color = Alarm;
        text.OutlineColor = Color.White;
        text.OutlineWidth = 10f;
        screen.FailTextTrns = text.Transform;
        var button = Box("RestartButton", content, At(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(500f, 170f), Sky, Sprite.RoundedRectangle(85f));
        Label("Text", button.RectTransform, "TRY AGAIN", 72f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(470f, 150f));
        OnClick(button.GameObject, static () =>
        {
            // Comes before the load because loading rebuilds the scene, and the PlayTime object
            // belongs to the scene being left. The ?. lets the restart go ahead when there is no
            // instance.
            PlayTime.Ins?.TotalPlayTimeKaydet();
            Scene.Load(MenuManager.SceneName);
        });
        screen.ResButton = button.Transform;
        content.GameObject.SetActive(false);
        return screen;
    }

    private static GameObject BuildHand(RectTransform root)
    {
        var hand = Icon("Hand", root, SpriteIcon.HandPointer, At(0f, 0f), new Vector2(540f, 700f), 170f, Color.White);
        // Position now refers to a point near the image's upper left, 51 from the left and 153 up
        // at size 170. When the scene builder puts the hand at zero under the pointer holder, that
        // point lands on the pointer.
        hand.RectTransform.Pivot = new Vector2(0.3f, 0.9f);
        // The hand is drawn over the HUD, so it must not take the presses it is pointing at.
        hand.RaycastTarget = false;
        return hand.GameObject;
    }

    private static GameObject DiamondTemplate()
    {
        // A template to copy from, not an object on the canvas, hence the explicit size: it has no
        // parent here to take one from. Raycasts are off so that copies flying over the UI do not
        // block buttons.
        var template = GameObject.CreateTemplate("Diamond");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(130f, 130f);
        var image = template.AddComponent<Image>();
        image.Sprite = Sprite.Of(SpriteIcon.Diamond);
        image.Color = new Color(0.45f, 0.85f, 1f);
        image.RaycastTarget = false;
        SoundOnShow(template, "Coin");
        return template;
    }

    private static GameObject FloatingTextTemplate()
    {
        var template = GameObject.CreateTemplate("FloatingText");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(600f, 110f);
        // Only the style is set here: size, outline and outline colour. The words are left to
        // PopUps, which holds this as its template.
        var text = template.AddComponent<Text>();
        text.FontSize = 72f;
        text.OutlineColor = Ink;
        text.OutlineWidth = 7f;
        return template;
    }

    private static GameObject MoneyPopTemplate()
    {
        var template = GameObject.CreateTemplate("MoneyPopUp");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(240f, 90f);
        // Value and coin share the 240 wide box: the text is moved 30 left and the 70 wide coin 80
        // right, so the coin ends at 115, just inside the edge at 120. A wider text needs both
        // offsets changed.
        var text = Label("Value", rect, "0", 64f, At(0.5f, 0.5f), new Vector2(-30f, 0f), new Vector2(170f, 90f));
        text.Color = Gold;
        Icon("Coin", rect, SpriteIcon.Coin, At(0.5f, 0.5f), new Vector2(80f, 0f), 70f, Gold).RaycastTarget = false;
        return template;
    }
}
