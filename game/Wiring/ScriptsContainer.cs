/*
 * Gives code one place to reach the scene's managers: `Instance`, inherited from `Singleton`,
 * finds the first live container in the current scene and caches it until it is destroyed or the
 * engine changes, and is null when the scene holds none.
 */
namespace Zandel.Game;

/// <summary>References to every manager of the scene, assigned when the scene is built and never changed.</summary>
public sealed class ScriptsContainer : Singleton<ScriptsContainer>
{
    /// <summary>
    /// The `null!` here and on the fields below only quiets the compiler's null check: each field
    /// stays null until it is assigned, so using one earlier throws a NullReferenceException
    /// without any compile-time warning.
    /// </summary>
    public UIManager uiManager = null!;
    public SFXManager sfxManger = null!;
    public GPUManager gpuManager = null!;
    public PipeManager pipeManager = null!;
    public GameManager gameManager = null!;
    public PlayerWallet playerWallet = null!;
    public BoostManager boostManager = null!;
    public CheatManager cheatManager = null!;
    public GPUController gpuController = null!;
    public TicketManager ticketManager = null!;
    public UpgradeManager upgradeManager = null!;
    public RateBoxManager rateBoxManager = null!;
    public MissionManager missionManager = null!;
    public MoneyController moneyController = null!;
    public OverclockManager overclockManager = null!;
    public BackgroundManager backgroundManager = null!;
    public MoneyStackManager moneyStackManager = null!;
    public MoneyTextConverter moneyTextConverter = null!;
    public OfferArming offerArming = null!;
    public AwayEarnings awayEarnings = null!;
    public FirstTips firstTips = null!;
}
