using Zandel.Platform.Hosting;
using Zandel.Platform.Routines;

namespace Zandel.Platform.Standins;

/// <summary>
/// How late a stand-in answers, as a device does: a number of frames, then a number of seconds of real time.
/// With neither, an answer goes out as soon as the stand-in has it.
/// </summary>
public sealed record AnswerDelay(int Frames, TimeSpan Time)
{
    public static AnswerDelay None { get; } = new(0, TimeSpan.Zero);

    public bool IsNone => Frames <= 0 && Time <= TimeSpan.Zero;

    public static AnswerDelay OfFrames(int frames) => new(frames, TimeSpan.Zero);

    /// <summary>Runs <paramref name="answer"/> once the delay is over, on the engine's main thread; at once when there is none.</summary>
    public void Run(GameEngine engine, Action answer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(answer);
        if (IsNone)
        {
            answer();
            return;
        }

        void Start() => engine.Routines.Start(Then(answer));
        if (engine.IsMainThread)
        {
            Start();
        }
        else
        {
            engine.MainThread.Post(Start);
        }
    }

    private IEnumerator<Wait> Then(Action answer)
    {
        for (var frame = 0; frame < Frames; frame++)
        {
            yield return Wait.NextFrame;
        }

        if (Time > TimeSpan.Zero)
        {
            yield return Wait.ForRealSeconds((float)Time.TotalSeconds);
        }

        answer();
    }
}
