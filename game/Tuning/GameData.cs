namespace Zandel.Game;

/// <summary>All tuning data of the game, read and checked from the data folder before the scene is built.</summary>
public sealed record GameData(
    MoneyFormat Money,
    UpgradeTuning Upgrades,
    CoinType[] Coins,
    CoinBodies CoinBodies,
    PipeTuning Pipes,
    CardTuning[] Cards,
    RgbLights RgbLights,
    Palette Colors,
    SoundBank Sounds,
    Mission[] Missions)
{
    /// <summary>The data files shipped next to the game's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    private static readonly Lazy<GameData> _shipped = new(() => Load(DefaultFolder));

    /// <summary>The shipped data, read once per process.</summary>
    public static GameData Shipped => _shipped.Value;

    /// <exception cref="GameDataException">A file is missing or holds a value the game cannot run on.</exception>
    public static GameData Load(string folder)
    {
        var coins = Open(folder, CoinType.FileName);
        var cards = Open(folder, CardTuning.FileName);
        return new(
            MoneyFormat.Read(Open(folder, MoneyFormat.FileName)),
            UpgradeTuning.Read(Open(folder, UpgradeTuning.FileName)),
            CoinType.ReadAll(coins),
            CoinBodies.Read(coins),
            PipeTuning.Read(Open(folder, PipeTuning.FileName)),
            CardTuning.ReadAll(cards),
            RgbLights.Read(cards),
            Palette.Read(Open(folder, Palette.FileName)),
            SoundBank.Read(Open(folder, SoundBank.FileName)),
            MissionList.Read(Open(folder, MissionList.FileName)));
    }

    private static DataNode Open(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            throw new GameDataException(fileName, "is missing from " + folder);
        }

        return DataNode.Load(path);
    }
}
