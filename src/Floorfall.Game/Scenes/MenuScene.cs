using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Scene 1, the main menu: the ad manager unless an earlier scene made it, the leaderboard glue, the coin
/// wallet, then one canvas with the menu (<see cref="MaineMenuHandler"/> on the canvas, so it is created,
/// and registered as <c>Mmh</c>, before the store's carousel), the sound toggle and the coin total along
/// the top, the title, the store's carousel, Play between the leaderboard and the small menu along the
/// bottom, the overlays, and the loading screen over everything.
/// </summary>
public static class MenuScene
{
    private const int W = GameplayUi.W, H = GameplayUi.H;
    private const float TopY = 1200, BottomY = 205;

    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var wallet = StoreUi.Wallet();

        var canvas = Ui.Canvas(MenuNames.Canvas);
        var menu = canvas.Add(new MaineMenuHandler());
        var keys = canvas.Add(new MenuKeys());
        var backdrop = Ui.Image(canvas, "Backdrop", W / 2f, H / 2f, ArtNames.UiBackdrop, W, H);
        canvas.Add(new Ghost.MenuBackdrop { Picture = backdrop });

        var idle = Ui.Group(canvas, MenuNames.Idle);
        MenuUi.Focus(runtime, idle, arrows: false, markerSort: 1); // Left and Right step the carousel
        menu.idle = idle;

        var toggle = Ui.Button(idle, MenuNames.SoundToggle, 80, TopY, 100, 100, "", () => { }, sprite: ArtNames.SoundOn, sort: 2);
        var sound = toggle.Object.Add(new Soundonoff
        {
            sprite = new[] { ArtNames.SoundOff, ArtNames.SoundOn },
            img = toggle.Object.GetComponent<Image>()!,
        });
        toggle.OnClick = sound.setsound;
        var musicToggle = Ui.Button(idle, MenuNames.MusicToggle, 190, TopY, 100, 100, "", () => { }, sprite: ArtNames.MusicOn, sort: 2);
        musicToggle.OnClick = musicToggle.Object.Add(new Musiconoff { img = musicToggle.Object.GetComponent<Image>()! }).setmusic;

        Ui.Image(idle, "CoinPill", 530, TopY, ArtNames.UiPanel, 300, 88, sort: 1);
        Ui.Image(idle, "CoinIcon", 420, TopY, ArtNames.CoinIcon, 56, 56, sort: 2);
        menu.totalCoins = Ui.Label(idle, MenuNames.TotalCoins, 460, TopY, "0", 48, TextAlign.Left, sort: 2);
        var burstAt = Ui.Group(idle, MenuNames.CoinBurst);
        burstAt.Transform.LocalPosition = new Vector2(420, TopY);
        canvas.Add(new FreeVideoReward { Burst = CoinBurst.On(burstAt, sort: 3) });

        Ui.Label(idle, "Title", W / 2f, 1090, "Floorfall", 92, color: Ui.Gold, sort: 1);

        var store = StoreUi.Carousel(idle);

        Ui.Button(idle, MenuNames.LeaderboardButton, 95, BottomY, 110, 110, "", menu.Showleaderboard, sprite: ArtNames.LeaderboardIcon, sort: 2);
        Ui.Button(idle, MenuNames.PlayButton, W / 2f, BottomY, 340, 116, "PLAY", menu.Play, isDefault: true, sprite: ArtNames.PlayButton, sort: 2);
        var race = Ui.Button(idle, MenuNames.RaceButton, W - 95, BottomY + 135, 150, 76, "RACE", () =>
        {
            Ghost.RaceDesk.Of(runtime).RequestRace();
            menu.Play();
        }, sprite: ArtNames.MenuButton, sort: 2);
        canvas.Add(new Ghost.RaceButton { Button = race });
        race.Object.SetActive(false);
        Ui.Label(idle, MenuNames.PlayAs, W / 2f, BottomY - 84, PlayAsLabel.Text(0), 30, color: Ui.Gold, sort: 2).Object.Add(new PlayAsLabel());
        var moreButton = Ui.Button(idle, MenuNames.MoreButton, W - 95, BottomY, 110, 110, "", () => { }, sprite: ArtNames.MoreIcon, sort: 2);

        // the overlays last: the latest button under the pointer is the one it meets
        var more = MoreMenu(runtime, idle, menu);
        moreButton.OnClick = () => more.SetActive(true);
        store.notEnoughCoins = StoreUi.Notice(runtime, idle);

        var loading = Ui.Group(canvas, MenuNames.LoadingScreen);
        Ui.Image(loading, "Backdrop", W / 2f, H / 2f, ArtNames.UiBackdrop, W, H, sort: 50);
        Ui.Label(loading, "Text", W / 2f, H / 2f, "LOADING...", 56, sort: 51);
        menu.loadingScreen = Ui.Hidden(loading);

        keys.Store = store;
        keys.Sound = sound;
        keys.MoreMenu = more;
        keys.LoadingScreen = menu.loadingScreen;
        // the ad manager (if the game started here) before the menu, whose first frame asks it for the banner
        var ahead = new SceneObject(GameplayAhead.ObjectName);
        ahead.Add(new GameplayAhead());
        return AdsSetup.SceneObjects(runtime, signIn: true).Append(wallet).Append(canvas).Append(ahead);
    }

    /// <summary>
    /// The small menu: the terms (the consent dialog), the privacy page, the rewarded video, the game's social
    /// page and quit. An entry closes the small menu, then does its job.
    /// </summary>
    private static SceneObject MoreMenu(Runtime runtime, SceneObject parent, MaineMenuHandler menu)
    {
        var panel = Ui.Group(parent, MenuNames.MoreMenu);
        void Close() => panel.SetActive(false);
        Action Entry(Action<AdsManagerHandler> use) => () =>
        {
            Close();
            if (AdsManagerHandler.For(runtime).adsManager is { } ads && ads.IsAlive()) use(ads);
        };

        var boxCentre = new Vector2(W / 2f, 660);
        var boxSize = new Vector2(540, 780);
        MenuUi.Shade(panel, Close, boxCentre, boxSize, sort: 30);
        var box = Ui.Group(panel, "Box");
        MenuUi.Focus(runtime, box, arrows: true, markerSort: 32);
        Ui.Image(box, "Panel", boxCentre.X, boxCentre.Y, ArtNames.UiPanel, boxSize.X, boxSize.Y, sort: 31);
        Ui.Label(box, "Title", W / 2f, 990, "MORE", 48, color: Ui.Gold, sort: 32);
        var entries = new (string Name, string Caption, Action OnClick, string Sprite)[]
        {
            (MenuNames.TermsButton, "TERMS", Entry(a => a.showConsetDialoug()), ArtNames.MenuButton),
            (MenuNames.PrivacyButton, "PRIVACY", Entry(a => LinkNotice.Open(runtime, a.privacyPolicy())), ArtNames.MenuButton),
            (MenuNames.VideoButton, "FREE VIDEO", Entry(a => a.RewardedVideoAd()), ArtNames.MenuButton),
            (MenuNames.SocialButton, "FOLLOW US", Entry(a => LinkNotice.Open(runtime, a.socialPageLink)), ArtNames.MenuButton),
            (MenuNames.EffectsButton, EffectsToggle.On, () => { }, ArtNames.MenuButton),
            (MenuNames.QuitButton, "QUIT", menu.GameQuit, ArtNames.CloseButton),
            (MenuNames.CloseButton, "CLOSE", Close, ArtNames.CloseButton),
        };
        float y = 900;
        foreach (var (name, caption, onClick, sprite) in entries)
        {
            var button = Ui.Button(box, name, W / 2f, y, 420, 76, caption, onClick, isDefault: name == MenuNames.CloseButton, sprite: sprite, sort: 33);
            if (name == MenuNames.EffectsButton)
            {
                var toggle = button.Object.Add(new EffectsToggle { Caption = button.Object.FindChild("Caption")!.GetComponent<TextLabel>() });
                button.OnClick = toggle.Flip;
            }
            y -= 86;
        }
        return Ui.Hidden(panel);
    }
}

/// <summary>Pieces the front end's overlays share.</summary>
internal static class MenuUi
{
    private const int W = GameplayUi.W, H = GameplayUi.H;

    public static readonly Color FocusColour = Color.Hex(0xFFD23F);

    /// <summary>
    /// Makes <paramref name="group"/> a focus group with a gold frame behind the focused button (drawn at
    /// <paramref name="markerSort"/>, under the buttons); it leaves the keys to the game-drawn dialogs while one
    /// is up. With <paramref name="arrows"/> false only Up and Down (and W, S) move the focus.
    /// </summary>
    public static FocusGroup Focus(Runtime runtime, SceneObject group, bool arrows, int markerSort)
    {
        var marker = Ui.Image(group, "FocusFrame", 0, 0, ArtNames.UiWhite, 0, 0, sort: markerSort);
        marker.Color = FocusColour;
        return group.Add(new FocusGroup
        {
            PreviousKeys = arrows ? new[] { "Up", "Left" } : new[] { "Up", "W" },
            NextKeys = arrows ? new[] { "Down", "Right" } : new[] { "Down", "S" },
            KeysHeldElsewhere = () => ModalLayer.HoldsKeys(runtime),
            Marker = marker,
        });
    }

    /// <summary>
    /// A dimmed full-screen button under an overlay's box (centre and size in canvas pixels): it keeps the
    /// pointer off what lies below, and a click beside the box runs <paramref name="onOutside"/>.
    /// </summary>
    public static OverlayShade Shade(SceneObject overlay, Action onOutside, Vector2 boxCentre, Vector2 boxSize, int sort)
    {
        var button = Ui.Button(overlay, MenuNames.Shade, W / 2f, H / 2f, W, H, "", () => { }, sprite: ArtNames.UiWhite, sort: sort);
        button.Object.GetComponent<Image>()!.Color = new Color(0.03f, 0.04f, 0.1f, 0.7f);
        var shade = button.Object.Add(new OverlayShade { BoxCentre = boxCentre, BoxSize = boxSize, OnOutside = onOutside });
        button.OnClick = shade.Clicked;
        return shade;
    }
}
