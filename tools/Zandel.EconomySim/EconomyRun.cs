using Zandel.Game;
using Zandel.Platform.Hosting;

namespace Zandel.EconomySim;

/// <summary>
/// The real game scene on the headless host, played by <see cref="EconomyPlayer"/> for a span of game time as fast
/// as the machine runs it, sampled at a fixed interval of game time.
/// </summary>
internal sealed class EconomyRun : IDisposable
{
    /// <summary>Real seconds a frame advances: twelve physics steps, so the per-frame work is shared out over more of them.</summary>
    public const int StepsPerFrame = 12;

    public const float FrameDelta = StepsPerFrame * 0.02f;

    private readonly HeadlessHost _host;
    private readonly VideoAnswers _videos;
    private readonly EconomyPlayer _player;
    private readonly SimOptions _options;
    private readonly List<EconomySample> _samples = [];
    private double _earned;
    private double _earnedAtLastSample;
    private double _lastBalance;
    private readonly SimWallClock _wall;
    private double _nextBreak;
    private bool _disposed;

    public EconomyRun(SimOptions options)
    {
        _options = options;
        SingletonCache.ResetAll();
        _host = HeadlessHost.Create(randomSeed: options.Seed);
        _host.FrameDelta = FrameDelta;
        _host.Engine.Clock.MaxStepsPerFrame = StepsPerFrame;

        // The rules never read where a coin lies; the pile settling is for the eye only.
        _host.Engine.Physics.Simulates = false;
        _host.Engine.Audio.Output = new SilentAudioOutput();
        _videos = new VideoAnswers(_host.Engine.Clock, options);
        _wall = new SimWallClock(_host.Engine.Clock);
        Scripts = GameScene.Build(_host.Engine, new GameSceneOptions { RewardedVideos = _videos, WallClock = _wall });
        _nextBreak = options.StretchMinutes > 0 ? options.StretchMinutes * 60d : double.PositiveInfinity;
        _player = _host.Engine.Scene.CreateObject("EconomyPlayer").AddComponent<EconomyPlayer>();
        _player.options = options;
        _player.videos = _videos;
        _lastBalance = Scripts.playerWallet.money;
    }

    public ScriptsContainer Scripts { get; }

    public IReadOnlyList<EconomySample> Samples => _samples;

    public PlayerTally Tally => _player.Tally;

    public int VideosWatched => _videos.Watched;

    public double GameSeconds => _host.Engine.Clock.Time;

    /// <summary>Hours of play and breaks together, at each sample, with the card then.</summary>
    public List<(double WallHours, int Card)> Pace { get; } = [];

    /// <summary>Breaks taken, and what the welcome backs paid.</summary>
    public int Breaks { get; private set; }

    /// <summary>Plays until <see cref="SimOptions.Hours"/> of game time have passed; <paramref name="progress"/> hears the share done now and then.</summary>
    public void Play(Action<double>? progress = null)
    {
        var clock = _host.Engine.Clock;
        var span = _options.Hours * 3600d;
        var nextSample = 0d;
        var nextReport = 0d;
        Sample();
        while (clock.Time < span)
        {
            _host.RunFrame(FrameDelta);
            _videos.Answer();
            if (clock.Time >= _nextBreak)
            {
                TakeBreak();
            }

            var balance = Scripts.playerWallet.money;
            if (balance > _lastBalance)
            {
                _earned += balance - _lastBalance;
            }

            _lastBalance = balance;
            if (clock.Time >= nextSample + _options.SampleSeconds)
            {
                nextSample += _options.SampleSeconds;
                Sample();
            }

            if (clock.Time >= nextReport)
            {
                nextReport += span / 200d;
                progress?.Invoke(Math.Min(clock.Time / span, 1d));
            }
        }

        progress?.Invoke(1d);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _host.Engine.Scene.UnloadGameObjects();
        _host.Dispose();
        SingletonCache.ResetAll();
    }

    // The app goes to the background for a break and comes back: the wall clock moves on, game time does not.
    private void TakeBreak()
    {
        _nextBreak += _options.StretchMinutes * 60d;
        Breaks++;
        _host.Engine.SetPaused(true);
        _wall.Away += TimeSpan.FromMinutes(_options.BreakMinutes);
        Scripts.awayEarnings.earningsOn = _options.AwayEarnings;
        _host.Engine.SetPaused(false);
    }

    private void Sample()
    {
        Pace.Add(((_host.Engine.Clock.Time + _wall.Away.TotalSeconds) / 3600d, Scripts.gpuManager.currentGpuId));
        var pipes = Scripts.pipeManager.pipes;
        var perMinute = (_earned - _earnedAtLastSample) * 60d / _options.SampleSeconds;
        _earnedAtLastSample = _earned;
        _samples.Add(new EconomySample(
            Minutes: _host.Engine.Clock.Time / 60d,
            Balance: Scripts.playerWallet.money,
            IncomePerMinute: _samples.Count == 0 ? 0d : perMinute,
            Earned: _earned,
            CoinType: Scripts.moneyController.currentCoinId,
            Card: Scripts.gpuManager.currentGpuId,
            Missions: Scripts.missionManager.missionId,
            Pipes: pipes.Count,
            TopPipeLevel: pipes.Count == 0 ? 0 : pipes.Max(p => p.level),
            SpeedLevel: Scripts.upgradeManager.upgrades[0].myLevel,
            IncomeLevel: Scripts.upgradeManager.upgrades[1].myLevel,
            Videos: _videos.Watched));
    }
}
