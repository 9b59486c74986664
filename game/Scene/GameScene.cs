/*
 * Build is the way in: it creates the managers, then the room, the card and the HUD, wires them
 * together with Assign, and only then runs LoadSavedState and StartGame. The ScriptsContainer made
 * in the first step is the shared state that the later steps read from and add to. A new manager
 * usually needs an entry in CreateManagers and, if it has saved state or start-up work, one in
 * each phase method.
 */
using Zandel.Platform.Audio;
using Zandel.Platform.Hosting;

namespace Zandel.Game;

/// <summary>
/// Builds the game scene in code: the room, the card, the interface and the managers with their scene data.
/// Start-up runs in two phases: every manager first reads its own saved state, then the calls between
/// managers run in one fixed order, so nothing depends on the order in which managers were created.
/// </summary>
public static partial class GameScene
{
    /// <exception cref="GameDataException">The shipped tuning data is missing or invalid.</exception>
    public static ScriptsContainer Build(GameEngine engine, GameSceneOptions? options = null)
    {
        // The data is settled before any object is created, so a failure to read the shipped files
        // leaves the scene untouched.
        var data = options?.Data ?? GameData.Shipped;
        var scripts = CreateManagers(engine, data, options);
        scripts.backgroundManager = BuildRoom(engine, data);
        // The background manager comes from BuildRoom, after CreateManagers has returned, so this
        // reference can only be set here.
        scripts.gpuManager.backgroundManager = scripts.backgroundManager;
        var card = BuildCard(engine, data, scripts);
        var hud = BuildHud(engine, data, scripts);
        Assign(scripts, data, card, hud);

        LoadSavedState(scripts);
        StartGame(scripts);
        return scripts;
    }

    /// <summary>
    /// Adds the manager components, then gives them the container and their data. A service left
    /// null in the options becomes the matching No... instance, or the system clock for the time
    /// away. Analytics alone stays null, which CustomEventManager handles by only logging.
    /// </summary>
    private static ScriptsContainer CreateManagers(GameEngine engine, GameData data, GameSceneOptions? options)
    {
        var managers = engine.Scene.CreateObject("Managers");
        var scripts = managers.AddComponent<ScriptsContainer>();
        managers.AddComponent<PanelCoordinator>();
        scripts.offerArming = managers.AddComponent<OfferArming>();
        managers.AddComponent<Settings>().privacy = options?.Privacy ?? NoPrivacyChoices.Instance;
        managers.AddComponent<SDKManager>();
        scripts.gameManager = managers.AddComponent<GameManager>();
        scripts.moneyTextConverter = managers.AddComponent<MoneyTextConverter>();
        scripts.playerWallet = managers.AddComponent<PlayerWallet>();
        scripts.upgradeManager = managers.AddComponent<UpgradeManager>();
        scripts.boostManager = managers.AddComponent<BoostManager>();
        scripts.overclockManager = managers.AddComponent<OverclockManager>();
        scripts.ticketManager = managers.AddComponent<TicketManager>();
        scripts.missionManager = managers.AddComponent<MissionManager>();
        scripts.moneyController = managers.AddComponent<MoneyController>();
        scripts.awayEarnings = managers.AddComponent<AwayEarnings>();
        scripts.firstTips = engine.Scene.CreateObject("Tips").AddComponent<FirstTips>();
        scripts.awayEarnings.wallClock = options?.WallClock ?? TimeProvider.System;
        // Kept in a local because its container and video source are set further down; StartGame
        // finds it again through its static Instance.
        var rewardedAds = managers.AddComponent<RewardedAdsManager>();
        managers.AddComponent<InterstitialAdsManager>().ads = options?.Interstitials ?? NoInterstitials.Instance;
        scripts.rateBoxManager = managers.AddComponent<RateBoxManager>();
        managers.AddComponent<CustomEventManager>().analytics = options?.Analytics;
        managers.AddComponent<RemoteConfigManager>().source = options?.RemoteConfig ?? NoRemoteConfig.Instance;
        managers.AddComponent<InternetConnectionScript>();
        scripts.cheatManager = managers.AddComponent<CheatManager>();
        scripts.uiManager = managers.AddComponent<UIManager>();
        scripts.pipeManager = managers.AddComponent<PipeManager>();

        // Physics-step order: heat first, then the fans and tint that follow it, then the coin pile.
        scripts.gpuController = managers.AddComponent<GPUController>();
        scripts.gpuManager = managers.AddComponent<GPUManager>();
        scripts.moneyStackManager = managers.AddComponent<MoneyStackManager>();

        var sounds = engine.Scene.CreateObject("SFX");
        // Adds one audio source per pool slot, all on the SFX object beside the SFXManager; a pool
        // size of 3 gives three sources, and 0 gives none.
        for (var i = 0; i < data.Sounds.PoolSize; i++)
        {
            sounds.AddComponent<AudioSource>();
        }

        scripts.sfxManger = sounds.AddComponent<SFXManager>();
        scripts.sfxManger.allAudioClips = new StringSound(data.Sounds.Clips);

        // The container is handed out only after the managers above exist, so code that runs
        // inside AddComponent cannot rely on its scripts field yet. The background manager is
        // still unset at this point.
        scripts.gameManager.scripts = scripts;
        scripts.boostManager.scripts = scripts;
        scripts.cheatManager.scripts = scripts;
        scripts.playerWallet.scripts = scripts;
        scripts.upgradeManager.scripts = scripts;
        scripts.rateBoxManager.scripts = scripts;
        scripts.overclockManager.scripts = scripts;
        scripts.ticketManager.scripts = scripts;
        scripts.missionManager.scripts = scripts;
        scripts.moneyController.scripts = scripts;
        scripts.awayEarnings.scripts = scripts;
        scripts.firstTips.scripts = scripts;
        rewardedAds.scripts = scripts;
        scripts.uiManager.scripts = scripts;
        scripts.pipeManager.scripts = scripts;
        scripts.gpuController.scripts = scripts;
        scripts.gpuManager.scripts = scripts;
        scripts.moneyStackManager.scripts = scripts;

        // The spread builds a new collection, so changing D later leaves the suffixes in the
        // tuning data as they were.
        scripts.moneyTextConverter.D = [.. data.Money.Suffixes];
        scripts.moneyController.moneyModels = data.Coins;
        scripts.upgradeManager.tuning = data.Upgrades;
        scripts.missionManager.missions = data.Missions;
        rewardedAds.videos = options?.RewardedVideos ?? NoRewardedVideos.Instance;
        return scripts;
    }

    // Phase 1: each manager reads its own keys and shows them; none changes another.
    private static void LoadSavedState(ScriptsContainer scripts)
    {
        // A missing Settings is skipped, while the managers reached with ! below must exist: the
        // operator checks nothing at run time, so a missing one would throw here.
        Settings.Instance?.Load();
        scripts.sfxManger.Load();
        scripts.playerWallet.Load();
        scripts.upgradeManager.Load();
        scripts.boostManager.Load();
        scripts.overclockManager.Load();
        scripts.ticketManager.Load();
        scripts.missionManager.Load();
        RateBoxManager.Instance!.Load();
        // Restores whether the first advert was ever asked for, which decides if the first
        // expiries are only counted.
        InterstitialAdsManager.Instance!.Load();
        InternetConnectionScript.Instance!.Load();
        scripts.moneyController.Load();
        scripts.pipeManager.Load();
        scripts.gpuManager.Load();
        scripts.awayEarnings.Load();
        scripts.firstTips.Load();
    }

    // Phase 2: the start-up calls between managers, in this order and no other.
    private static void StartGame(ScriptsContainer scripts)
    {
        scripts.overclockManager.BeginGame();
        scripts.gpuManager.BeginGame();
        RewardedAdsManager.Instance!.BeginGame();
        // Sets the default interval of 60 seconds and starts the timer. It must stay ahead of the
        // remote configuration below, or it would overwrite fetched values with the defaults.
        InterstitialAdsManager.Instance!.BeginGame();
        scripts.pipeManager.BeginGame();
        scripts.upgradeManager.BeginGame();
        scripts.gpuController.BeginGame();
        scripts.boostManager.BeginGame();
        scripts.moneyStackManager.BeginGame();
        RateBoxManager.Instance!.BeginGame();
        scripts.awayEarnings.BeginGame();
        InternetConnectionScript.Instance!.BeginGame();
        // Runs last because a fetch may end inside this call. With NoRemoteConfig it fails at
        // once, and the failure handler immediately sets the defaults on the interstitial,
        // upgrade, cheat and away earnings managers, after their own start-up calls.
        RemoteConfigManager.Instance!.Init();
    }
}
