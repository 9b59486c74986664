namespace Zandel.EconomySim;

/// <summary>The state of the game at one moment of a run, one row of the CSV.</summary>
internal sealed record EconomySample(
    double Minutes,
    double Balance,
    double IncomePerMinute,
    double Earned,
    int CoinType,
    int Card,
    int Missions,
    int Pipes,
    int TopPipeLevel,
    int SpeedLevel,
    int IncomeLevel,
    int Videos)
{
    public const string CsvHeader = "minutes,balance,income_per_minute,earned,coin_type,card,missions,pipes,top_pipe_level,speed_level,income_level,videos";
}
