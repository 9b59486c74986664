using Zandel.Game;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;

// Starts the game headless on the settings store on disk under the given folder, with a first mission of target 100
// and reward 60, prints "before <balance>", reaches the mission, opens the gift, prints "collecting", collects once,
// prints "collected", then plays on in real time (the icons fly, the panel closes) until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: RewardKillProbe <data folder>");
    return 2;
}

var folders = AppFolders.Under(args[0]);
var store = SqliteSettingsStore.Open(folders);
using var host = HeadlessHost.Create(folders, store);
var scripts = GameScene.Build(host.Engine, new GameSceneOptions
{
    Data = GameData.Shipped with { Missions = [new Mission(100d, 60d), new Mission(4_000d, 900d)] },
});
host.RunFrames(2);
var missions = scripts.missionManager;
Console.WriteLine("before " + StoredMoney.Format(scripts.playerWallet.money));
missions.IncreaseCollectedMoney(100d);
missions.OpenGiftbox();
Console.WriteLine("collecting");
missions.CollectButton();
Console.WriteLine("collected");

const float FrameSeconds = 1f / 60f;
while (true)
{
    host.RunFrame(FrameSeconds);
    Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
    if (!missions.panelIsOpen && scripts.uiManager.parent.Children.Count == 0)
    {
        Console.WriteLine("landed " + StoredMoney.Format(scripts.playerWallet.shownMoney));
        Thread.Sleep(Timeout.Infinite);
    }
}
